/*
 * Checks how SoundDevice.MayExistOnLinux decides whether sound is possible, feeding it a faked
 * environment, folder probe and file probe so the result does not hang on the machine running the
 * test.
 */
using Carom.Engine.Raylib;

namespace Carom.Desktop.Tests;

public class SoundDeviceTests
{
    /// <summary>
    /// Each row after the first switches on one clue alone, so that clue must be enough by itself.
    /// </summary>
    [Theory]
    [InlineData("", "", false, false, false)]
    [InlineData("tcp:host", "", false, false, true)]
    [InlineData("", "pulse", false, false, true)]
    [InlineData("", "pipewire", false, false, true)]
    [InlineData("", "", true, false, true)]
    [InlineData("", "", false, true, true)]
    public void A_machine_without_cards_or_a_sound_server_is_known_to_have_no_sound(string pulse_server, string runtime_socket,
        bool dev_snd, bool asoundrc, bool may_exist)
    {
        string? Env(string name) => name switch
        {
            "PULSE_SERVER" => pulse_server,
            "XDG_RUNTIME_DIR" => "/run/user/1000",
            "HOME" => "/home/player",
            _ => null,
        };
        bool Dir(string path) => dev_snd && path == "/dev/snd";
        // The socket and .asoundrc paths match only if they are built from the faked variables.
        bool File(string path) => path switch
        {
            "/run/user/1000/pulse/native" => runtime_socket == "pulse",
            "/run/user/1000/pipewire-0" => runtime_socket == "pipewire",
            "/home/player/.asoundrc" => asoundrc,
            _ => false,
        };
        Assert.Equal(may_exist, SoundDevice.MayExistOnLinux(Env, Dir, File));
    }
}

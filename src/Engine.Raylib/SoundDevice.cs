namespace Carom.Engine.Raylib;

/// <summary>
/// Whether a sound device can be there at all. Opening the audio device where none exists makes the sound
/// libraries print screens of errors to the terminal, so a machine with no sound cards and no sound server
/// is told apart first and left silent.
/// </summary>
public static class SoundDevice
{
    /// <summary>False only when the machine plainly has no way to play sound (Linux without sound cards or a sound server).</summary>
    public static bool MayExist() => !OperatingSystem.IsLinux() || MayExistOnLinux(Environment.GetEnvironmentVariable, Directory.Exists, File.Exists);

    /// <summary>The Linux test over the environment and the file system it is handed.</summary>
    public static bool MayExistOnLinux(Func<string, string?> env, Func<string, bool> dirExists, Func<string, bool> fileExists)
    {
        if (!string.IsNullOrEmpty(env("PULSE_SERVER"))) return true;
        var runtime = env("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (fileExists(Path.Combine(runtime, "pulse", "native")) || fileExists(Path.Combine(runtime, "pipewire-0")))) return true;
        // Sound cards show up as /dev/snd; a user's own ALSA setup may route elsewhere.
        if (dirExists("/dev/snd")) return true;
        var home = env("HOME");
        return (!string.IsNullOrEmpty(home) && fileExists(Path.Combine(home, ".asoundrc"))) || fileExists("/etc/asound.conf");
    }
}

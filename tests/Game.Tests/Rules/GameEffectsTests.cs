/*
 * Checks how many copies of a sound may overlap, when a voice frees up and how loud a sound plays.
 * MakeEffects instantiates the effects object and by default runs the host for two seconds so that
 * its voices are free; the tests then call GameEffects.Instance and read the host's play count.
 * That count belongs to the host, so it keeps growing when a second effects object is made.
 */
using effects;

namespace Carom.Game.Tests.Rules;

[Collection(ServicesCollection.Name)]
public sealed class GameEffectsTests : IDisposable
{
    private readonly GameHost _game = new();
    private HeadlessHost Host => _game.Host;
    private GameEffects Fx => GameEffects.Instance;

    public void Dispose() => _game.Dispose();

    // Every voice starts as if it had played at time 0; a few seconds in, all of them are free.
    private GameObject MakeEffects(bool warm = true)
    {
        var go = Host.Templates.Load(GameContent.GAME_EFFECTS_PATH)!.Instantiate();
        if (warm) Host.RunSeconds(2);
        return go;
    }

    private int Plays => Host.Audio.PlayCount;

    [Fact]
    public void Ten_brick_hits_in_one_frame_play_six()
    {
        MakeEffects();
        for (int i = 0; i < 10; i++) Fx.PlayBrickHit();
        Assert.Equal(6, Plays);
    }

    [Fact]
    public void A_voice_is_free_again_one_clip_length_after_it_played()
    {
        MakeEffects();
        for (int i = 0; i < 7; i++) Fx.PlayBrickHit();
        Assert.Equal(6, Plays);
        float length = Host.Audio.Load(GameContent.GameEffectsClips["BrickHit"])!.Length;
        // Half a clip length after the first plays the voices are still busy; a further 0.6 makes
        // 1.1 lengths, so the next call plays.
        Host.RunSeconds(length * 0.5);
        Fx.PlayBrickHit();
        Assert.Equal(6, Plays);
        Host.RunSeconds(length * 0.6);
        Fx.PlayBrickHit();
        Assert.Equal(7, Plays);
    }

    [Fact]
    public void A_limited_sound_asked_for_within_one_clip_length_of_the_start_is_dropped()
    {
        MakeEffects(warm: false);
        Fx.PlayExplosionEffect();
        Assert.Equal(0, Plays);
        // The start sound plays even on a cold object, so it is not held back by the wait that
        // drops the explosion.
        Fx.PlayStartLevel();
        Assert.Equal(1, Plays);
    }

    /// <summary>
    /// Columns: the method, the plays expected from 30 calls in one frame, and the volume. An
    /// expected 30 equals the number of calls, so no limit was met; the explosion's 3 means 27
    /// calls were dropped.
    /// </summary>
    public static TheoryData<string, int, float> Limited => new()
    {
        { nameof(GameEffects.PlayBrickHit), 6, 0.8f },
        { nameof(GameEffects.PlayLaserHit), 6, 0.1f },
        { nameof(GameEffects.PlayMoreBallsHit), 6, 0.1f },
        { nameof(GameEffects.PlayLightningHit), 6, 0.3f },
        { nameof(GameEffects.PlayReflectedHit), 6, 0.1f },
        { nameof(GameEffects.PlayPinpongsHit), 6, 0.3f },
        { nameof(GameEffects.PlaySteelEffect), 6, 0.06f },
        { nameof(GameEffects.PlayGhostEffect), 6, 0.2f },
        { nameof(GameEffects.PlayExplosionEffect), 3, 1f },
        { nameof(GameEffects.PlayBlackHoleEffect), 20, 1f },
        { nameof(GameEffects.PlayElectricShock), 30, 0.1f },
        { nameof(GameEffects.PlayFiewwork), 30, 0.3f },
        { nameof(GameEffects.PlayStartLevel), 30, 1f },
        { nameof(GameEffects.PlayWinLevel), 30, 1f },
        { nameof(GameEffects.PlayLooseLevel), 30, 1f },
    };

    [Theory]
    [MemberData(nameof(Limited))]
    public void Each_sound_overlaps_itself_up_to_its_limit_at_its_own_volume(string operation, int voices, float volume)
    {
        var go = MakeEffects();
        var play = typeof(GameEffects).GetMethod(operation)!;
        for (int i = 0; i < 30; i++) play.Invoke(Fx, null);
        Assert.Equal(voices, Plays);
        Assert.Equal(volume, Host.Audio.LastVolume, 4);
        // The volume goes with the single play: the object's AudioSource stays at 1, so a quiet
        // sound does not turn down the next one.
        Assert.Equal(1f, go.GetComponent<AudioSource>()!.Volume);
    }

    [Fact]
    public void A_new_effects_object_frees_every_voice()
    {
        MakeEffects();
        for (int i = 0; i < 6; i++) Fx.PlayBrickHit();
        Fx.PlayBrickHit();
        Assert.Equal(6, Plays);
        // A fresh object's voices count as played at time 0, long ago by now.
        MakeEffects(warm: false);
        for (int i = 0; i < 7; i++) Fx.PlayBrickHit();
        // Six from the first object and six from the second; the seventh call to either is
        // dropped.
        Assert.Equal(12, Plays);
    }

    [Fact]
    public void Sounds_asked_for_before_any_effects_object_are_silent_and_harmless()
    {
        var lines = new List<string>();
        // Capture starts before the calls, so a line logged by one of them would land in the list.
        using var _ = Log.Capture((_, m) => lines.Add(m));
        Fx.PlayBrickHit();
        Fx.PlayWinLevel();
        Fx.PlayElectricShock();
        Assert.Equal(0, Plays);
        Assert.Empty(lines);
    }
}

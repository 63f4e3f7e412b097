using static Carom.Tools.SoundGen.Synth;

namespace Carom.Tools.SoundGen;

/// <summary>The game's sound effects, each a few lines of synthesis.</summary>
public static class Sounds
{
    public static readonly (string name, Func<short[]> make)[] All =
    [
        ("ball_hit", BallHit),
        ("brick_break", BrickBreak),
        ("coin", Coin),
        ("button_click", ButtonClick),
        ("laser", Laser),
        ("explosion", Explosion),
        ("win", Win),
        ("lose", Lose),
        ("star", Star),
        ("start_level", StartLevel),
        ("more_balls", MoreBalls),
        ("reflected", Reflected),
        ("pingpong", PingPong),
        ("electric", Electric),
        ("electric_shock", ElectricShock),
        ("steel", Steel),
        ("ghost", Ghost),
        ("black_hole", BlackHole),
        ("firework", Firework),
    ];

    // A light wooden tick: two high partials that die in a few milliseconds.
    private static short[] BallHit()
    {
        var s = new Synth(0.06, 1);
        s.Tone(0, 0.06, Const(1760), Decay(0.008));
        s.Tone(0, 0.06, Const(2650), Decay(0.005, 0.5));
        s.Noise(0, 0.01, Const(3500), 2, Decay(0.002, 0.6));
        return s.Finish(0.8);
    }

    // A pop that drops in pitch, with a short crumble of filtered noise.
    private static short[] BrickBreak()
    {
        var s = new Synth(0.28, 2);
        s.Tone(0, 0.2, t => 620 * Math.Exp(-t * 9), Pluck(0.002, 0.05), SoftSquare);
        s.Noise(0, 0.28, t => 2400 * Math.Exp(-t * 6) + 300, 3, Pluck(0.003, 0.06, 0.9));
        s.Noise(0.04, 0.2, Const(1200), 4, Pluck(0.002, 0.03, 0.4));
        return s.Finish();
    }

    // The classic two-note coin: a short low note, then a ringing fifth above.
    private static short[] Coin()
    {
        var s = new Synth(0.42, 3);
        s.Tone(0, 0.07, Const(Note(14)), Const(0.7), SoftSquare);          // B5
        s.Tone(0.07, 0.35, Const(Note(19)), Pluck(0.002, 0.11), SoftSquare); // E6
        return s.Finish(0.8);
    }

    // A dry, soft click for buttons.
    private static short[] ButtonClick()
    {
        var s = new Synth(0.035, 4);
        s.Tone(0, 0.035, t => 1400 - 6000 * t, Decay(0.006));
        s.Noise(0, 0.006, Const(5000), 1.5, Decay(0.0015, 0.5));
        return s.Finish(0.7);
    }

    // A falling zap with a little vibrato.
    private static short[] Laser()
    {
        var s = new Synth(0.3, 5);
        s.Tone(0, 0.3, t => 1900 * Math.Exp(-t * 7) + 180 + 40 * Math.Sin(t * 2 * Math.PI * 35), Pluck(0.004, 0.09), Saw);
        s.LowPass(5000);
        return s.Finish();
    }

    // A low thump under a rumble that darkens as it fades.
    private static short[] Explosion()
    {
        var s = new Synth(0.9, 6);
        s.Tone(0, 0.6, t => 40 + 90 * Math.Exp(-t * 12), Pluck(0.004, 0.16));
        s.Noise(0, 0.9, t => 1800 * Math.Exp(-t * 5) + 90, 0.9, Pluck(0.003, 0.22, 0.8));
        s.LowPass(3000);
        return s.Finish();
    }

    // A bright rising arpeggio landing on a held major chord.
    private static short[] Win()
    {
        var s = new Synth(1.35, 7);
        int[] arp = [3, 7, 10, 15];  // C5 E5 G5 C6
        for (int i = 0; i < arp.Length; i++)
            s.Tone(i * 0.11, 0.3, Const(Note(arp[i])), Pluck(0.005, 0.12, 0.6), SoftSquare);
        foreach (var n in (int[])[3, 7, 10, 15])
            s.Tone(0.44, 0.9, t => Note(n) * (1 + 0.004 * Math.Sin(t * 2 * Math.PI * 5.5)), Pluck(0.01, 0.35, 0.35), Triangle);
        return s.Finish();
    }

    // Three sagging steps down and a long sad last note.
    private static short[] Lose()
    {
        var s = new Synth(1.1, 8);
        int[] notes = [-2, -3, -4];  // G4 F#4 F4
        for (int i = 0; i < notes.Length; i++)
            s.Tone(i * 0.22, 0.22, t => Note(notes[i]) * (1 - 0.03 * t / 0.22), Pluck(0.01, 0.12), Triangle);
        s.Tone(0.66, 0.44, t => Note(-5) * (1 - 0.06 * t) * (1 + 0.01 * Math.Sin(t * 2 * Math.PI * 6)), Pluck(0.01, 0.2), Triangle);
        return s.Finish(0.85);
    }

    // A sparkle: quick high notes with overlapping bell tails.
    private static short[] Star()
    {
        var s = new Synth(0.6, 9);
        int[] notes = [19, 22, 26, 31];  // E6 G6 B6 E7
        for (int i = 0; i < notes.Length; i++)
        {
            double f = Note(notes[i]);
            s.Tone(i * 0.05, 0.45, Const(f), Pluck(0.002, 0.1, 0.6));
            s.Tone(i * 0.05, 0.45, Const(f * 2.76), Pluck(0.002, 0.04, 0.15));
        }
        return s.Finish(0.75);
    }

    // Ready, steady, go: three rising notes.
    private static short[] StartLevel()
    {
        var s = new Synth(0.6, 10);
        int[] notes = [-2, 2, 5];  // G4 B4 D5
        for (int i = 0; i < notes.Length; i++)
            s.Tone(i * 0.12, i == 2 ? 0.48 : 0.14, Const(Note(notes[i])), Pluck(0.004, i == 2 ? 0.15 : 0.06), SoftSquare);
        return s.Finish(0.8);
    }

    // A bubbly upward blip.
    private static short[] MoreBalls()
    {
        var s = new Synth(0.22, 11);
        s.Tone(0, 0.22, t => 500 * Math.Exp(t * 7), Pluck(0.004, 0.06));
        s.Tone(0.05, 0.17, t => 800 * Math.Exp(t * 6), Pluck(0.003, 0.05, 0.5));
        return s.Finish(0.8);
    }

    // A glassy ping from inharmonic partials.
    private static short[] Reflected()
    {
        var s = new Synth(0.3, 12);
        foreach (var (ratio, gain) in (ReadOnlySpan<(double, double)>)[(1.0, 1.0), (2.32, 0.5), (4.25, 0.25)])
            s.Tone(0, 0.3, Const(1320 * ratio), Pluck(0.001, 0.07 / ratio, gain));
        return s.Finish(0.75);
    }

    // Two quick springy boings.
    private static short[] PingPong()
    {
        var s = new Synth(0.25, 13);
        for (int i = 0; i < 2; i++)
            s.Tone(i * 0.1, 0.14, t => 900 - 2500 * t + 30 * Math.Sin(t * 2 * Math.PI * 40), Pluck(0.002, 0.04, 1 - i * 0.4));
        return s.Finish(0.8);
    }

    // A short electric buzz: noise chopped by a low square.
    private static short[] Electric()
    {
        var s = new Synth(0.25, 14);
        s.Noise(0, 0.25, Const(2500), 1.2, t => (Math.Sin(t * 2 * Math.PI * 110) > 0 ? 1 : 0.2) * Pluck(0.003, 0.07)(t));
        s.Tone(0, 0.25, Const(110), Pluck(0.003, 0.07, 0.4), Saw);
        return s.Finish(0.8);
    }

    // A longer crackling discharge.
    private static short[] ElectricShock()
    {
        var s = new Synth(0.65, 15);
        var flicker = new Random(151);
        var gates = Enumerable.Range(0, 80).Select(_ => flicker.NextDouble() > 0.45 ? 1.0 : 0.1).ToArray();
        s.Noise(0, 0.65, t => 3000 + 1500 * Math.Sin(t * 40), 1.5, t => gates[(int)(t * 120) % gates.Length] * Pluck(0.01, 0.25)(t));
        s.Tone(0, 0.65, Const(75), Pluck(0.01, 0.25, 0.35), Saw);
        return s.Finish(0.8);
    }

    // A bright metal clang that rings a little.
    private static short[] Steel()
    {
        var s = new Synth(0.45, 16);
        foreach (var (ratio, gain) in (ReadOnlySpan<(double, double)>)[(1.0, 1.0), (1.51, 0.7), (2.63, 0.45), (3.91, 0.3)])
            s.Tone(0, 0.45, Const(520 * ratio), Pluck(0.001, 0.12 / ratio, gain));
        s.Noise(0, 0.02, Const(6000), 1, Decay(0.004, 0.4));
        return s.Finish(0.8);
    }

    // An airy whoosh that swells and fades.
    private static short[] Ghost()
    {
        var s = new Synth(0.5, 17);
        s.Noise(0, 0.5, t => 600 + 1800 * Math.Sin(Math.PI * t / 0.5), 6, t => Math.Sin(Math.PI * t / 0.5));
        s.Tone(0, 0.5, t => 700 + 200 * Math.Sin(Math.PI * t / 0.5), t => 0.15 * Math.Sin(Math.PI * t / 0.5));
        return s.Finish(0.7);
    }

    // A wobbling swoop down into nothing.
    private static short[] BlackHole()
    {
        var s = new Synth(0.7, 18);
        s.Tone(0, 0.7, t => (600 * Math.Exp(-t * 4) + 50) * (1 + 0.06 * Math.Sin(t * 2 * Math.PI * 12)), t => Math.Min(1, t / 0.03) * Math.Exp(-t * 3), Triangle);
        s.Noise(0, 0.7, t => 900 * Math.Exp(-t * 4) + 100, 3, t => 0.3 * Math.Exp(-t * 4));
        return s.Finish(0.8);
    }

    // A pop in the sky and a scatter of crackles.
    private static short[] Firework()
    {
        var s = new Synth(0.7, 19);
        s.Noise(0, 0.15, t => 1500 * Math.Exp(-t * 10) + 200, 1, Pluck(0.002, 0.04));
        var sparks = new Random(191);
        for (int i = 0; i < 14; i++)
            s.Noise(0.08 + sparks.NextDouble() * 0.5, 0.03, Const(3000 + sparks.NextDouble() * 3000), 3, Decay(0.006, 0.5 * (1 - i / 20.0)));
        return s.Finish(0.8);
    }
}

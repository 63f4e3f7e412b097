namespace Carom.Tools.SoundGen;

/// <summary>A mono buffer of float samples and the few building blocks the effects are made of.</summary>
public sealed class Synth
{
    public const int Rate = 22050;

    private readonly Random _random;

    public Synth(double seconds, int seed)
    {
        Samples = new float[(int)Math.Ceiling(seconds * Rate)];
        _random = new Random(seed);
    }

    public float[] Samples { get; }

    public static double TimeOf(int i) => (double)i / Rate;

    /// <summary>Adds a tone from start for its duration: frequency and amplitude are functions of the time since its start.</summary>
    public void Tone(double start, double duration, Func<double, double> freq, Func<double, double> amp, Func<double, double>? wave = null)
    {
        wave ??= Math.Sin;
        double phase = 0;
        int from = (int)(start * Rate), to = Math.Min(Samples.Length, (int)((start + duration) * Rate));
        for (int i = Math.Max(0, from); i < to; i++)
        {
            double t = (double)(i - from) / Rate;
            phase += 2 * Math.PI * freq(t) / Rate;
            Samples[i] += (float)(wave(phase) * amp(t));
        }
    }

    /// <summary>Adds noise from start, band-passed around a centre frequency (a function of time) with the given sharpness.</summary>
    public void Noise(double start, double duration, Func<double, double> centre, double q, Func<double, double> amp)
    {
        // Chamberlin state-variable filter: cheap and stable at these frequencies.
        double low = 0, band = 0;
        int from = (int)(start * Rate), to = Math.Min(Samples.Length, (int)((start + duration) * Rate));
        for (int i = Math.Max(0, from); i < to; i++)
        {
            double t = (double)(i - from) / Rate;
            double f = 2 * Math.Sin(Math.PI * Math.Min(centre(t), Rate / 6.0) / Rate);
            double input = _random.NextDouble() * 2 - 1;
            low += f * band;
            double high = input - low - band / q;
            band += f * high;
            Samples[i] += (float)(band * amp(t));
        }
    }

    /// <summary>White noise modulated by an amplitude curve.</summary>
    public void White(double start, double duration, Func<double, double> amp)
    {
        int from = (int)(start * Rate), to = Math.Min(Samples.Length, (int)((start + duration) * Rate));
        for (int i = Math.Max(0, from); i < to; i++)
            Samples[i] += (float)((_random.NextDouble() * 2 - 1) * amp((double)(i - from) / Rate));
    }

    /// <summary>One-pole low-pass over the whole buffer.</summary>
    public void LowPass(double cutoff)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoff / Rate), y = 0;
        for (int i = 0; i < Samples.Length; i++) Samples[i] = (float)(y += a * (Samples[i] - y));
    }

    /// <summary>Short fades at both ends (no clicks), then scales the peak to the level.</summary>
    public short[] Finish(double peak = 0.89)
    {
        int fadeIn = Rate / 500, fadeOut = Rate / 100;
        for (int i = 0; i < fadeIn && i < Samples.Length; i++) Samples[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut && i < Samples.Length; i++) Samples[^(i + 1)] *= (float)i / fadeOut;
        float max = 1e-9f;
        foreach (var s in Samples) max = Math.Max(max, Math.Abs(s));
        var pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Round(Samples[i] / max * peak * short.MaxValue);
        return pcm;
    }

    public static Func<double, double> Decay(double seconds, double gain = 1) => t => gain * Math.Exp(-t / seconds);

    /// <summary>Quick attack, then exponential decay.</summary>
    public static Func<double, double> Pluck(double attack, double decay, double gain = 1) =>
        t => gain * (t < attack ? t / attack : Math.Exp(-(t - attack) / decay));

    public static Func<double, double> Const(double v) => _ => v;

    public static double Note(int semitonesFromA4) => 440 * Math.Pow(2, semitonesFromA4 / 12.0);

    /// <summary>A soft square: odd harmonics falling off fast, bright but not harsh.</summary>
    public static double SoftSquare(double p) => Math.Sin(p) + Math.Sin(3 * p) / 6 + Math.Sin(5 * p) / 20;

    public static double Triangle(double p)
    {
        double x = p / (2 * Math.PI) % 1;
        return 4 * Math.Abs(x - 0.5) - 1;
    }

    /// <summary>A band-limited-ish saw from the first few harmonics.</summary>
    public static double Saw(double p) => Math.Sin(p) + Math.Sin(2 * p) / 2 + Math.Sin(3 * p) / 3 + Math.Sin(4 * p) / 4;
}

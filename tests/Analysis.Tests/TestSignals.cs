namespace TempoRoad.Analysis.Tests;

/// <summary>Small synthetic recordings: clicks at known times, tones, noise and silence.</summary>
internal static class TestSignals
{
    public const int Rate = 22050;

    /// <summary>A drum-like hit (a noise burst over a falling tone) at each time, as loud as <paramref name="level"/> says.</summary>
    public static float[] Hits(double seconds, IEnumerable<double> times, Func<int, float>? level = null, int seed = 1,
        int rate = Rate)
    {
        var samples = new float[(int)(seconds * rate)];
        var random = new Random(seed);
        int index = 0;
        foreach (double time in times)
        {
            float gain = level?.Invoke(index) ?? 0.6f;
            int start = (int)Math.Round(time * rate);
            for (int i = 0; i < rate / 8 && start + i < samples.Length; i++)
            {
                double t = (double)i / rate;
                double envelope = Math.Exp(-t * 40);
                double tone = Math.Sin(2 * Math.PI * (180 - 500 * t) * t);
                samples[start + i] += (float)(gain * envelope * (0.6 * tone + 0.4 * (random.NextDouble() * 2 - 1)));
            }
            index++;
        }
        return samples;
    }

    /// <summary>Times of beats at <paramref name="bpm"/> from <paramref name="start"/> until <paramref name="end"/>.</summary>
    public static List<double> Beats(double start, double end, double bpm)
    {
        var times = new List<double>();
        for (double t = start; t < end - 1e-9; t += 60 / bpm) times.Add(t);
        return times;
    }

    public static float[] WhiteNoise(double seconds, float level = 0.5f, int seed = 7)
    {
        var random = new Random(seed);
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)((random.NextDouble() * 2 - 1) * level);
        return samples;
    }

    public static float[] Tone(double seconds, double hz, float level = 0.5f)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(level * Math.Sin(2 * Math.PI * hz * i / Rate));
        return samples;
    }

    /// <summary>Adds a sound made by <paramref name="shape"/> (seconds from its start to a sample) at each time.</summary>
    public static void Mix(float[] samples, IEnumerable<double> times, double seconds, float gain, Func<double, double> shape)
    {
        foreach (double time in times)
        {
            int start = (int)Math.Round(time * Rate);
            for (int i = 0; i < seconds * Rate && start + i < samples.Length; i++) samples[start + i] += (float)(gain * shape((double)i / Rate));
        }
    }

    /// <summary>A plucked string: a tone and its octave dying away.</summary>
    public static Func<double, double> Pluck(double hz) =>
        t => Math.Exp(-t * 6) * (Math.Sin(2 * Math.PI * hz * t) + 0.5 * Math.Sin(4 * Math.PI * hz * t));

    /// <summary>
    /// A bowed note: harmonics of <paramref name="hz"/> with vibrato, swelling in over
    /// <paramref name="attack"/> seconds, held to <paramref name="length"/>, then dying away.
    /// </summary>
    public static Func<double, double> Bowed(double hz, double attack, double length)
    {
        return t =>
        {
            double level = t < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / attack) : t < length ? 1 : Math.Exp(-(t - length) * 12);
            double phase = 2 * Math.PI * hz * (t + 0.004 / (2 * Math.PI * 5.5) * Math.Sin(2 * Math.PI * 5.5 * t));
            double sound = 0;
            for (int k = 1; k <= 6; k++) sound += Math.Sin(k * phase) / k;
            return level * sound;
        };
    }

    /// <summary>A kick: a falling low tone with a short click on its front.</summary>
    public static Func<double, double> Kick(int seed)
    {
        var random = new Random(seed);
        return t => Math.Exp(-t * 25) * Math.Sin(2 * Math.PI * (60 + 80 * Math.Exp(-t * 30)) * t)
            + (t < 0.008 ? 0.8 * (random.NextDouble() * 2 - 1) * (1 - t / 0.008) : 0);
    }

    /// <summary>A closed hi-hat: a short burst of noise weighted to the treble (its second difference).</summary>
    public static Func<double, double> Hat(int seed)
    {
        var random = new Random(seed);
        var noise = new double[Rate / 10];
        for (int i = 0; i < noise.Length; i++) noise[i] = random.NextDouble() * 2 - 1;
        return t =>
        {
            int i = (int)(t * Rate);
            return i < 2 || i >= noise.Length ? 0 : Math.Exp(-t * 60) * (noise[i] - 2 * noise[i - 1] + noise[i - 2]) / 4;
        };
    }

    /// <summary>A snare (a tone in noise) or, shorter and without the tone, a hi-hat.</summary>
    public static Func<double, double> Noisy(int seed, double decay, double tone)
    {
        var random = new Random(seed);
        return t => Math.Exp(-t * decay) * (tone * Math.Sin(2 * Math.PI * 200 * t) + random.NextDouble() * 2 - 1);
    }
}

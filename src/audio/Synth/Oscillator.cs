namespace TempoRoad.Audio;

/// <summary>
/// Band-limited-enough oscillators over a phase in [0, 1): saw and square with a polynomial
/// correction at their jumps (keeps high lead notes from sounding harsh), sine from a table.
/// </summary>
internal static class Oscillator
{
    private const int TableSize = 4096;
    private static readonly float[] SineTable = BuildSine();

    /// <summary>
    /// Adds <paramref name="gain"/> × the waveform to <paramref name="output"/>, advancing the phase;
    /// the waveform is chosen once per block so the inner loops stay branch-light.
    /// </summary>
    public static float AddBlock(Waveform wave, float phase, float increment, float gain, Span<float> output)
    {
        switch (wave)
        {
            case Waveform.Sine:
                for (int i = 0; i < output.Length; i++)
                {
                    output[i] += gain * Sine(phase);
                    phase = Wrap(phase + increment);
                }
                break;
            case Waveform.Triangle:
                for (int i = 0; i < output.Length; i++)
                {
                    output[i] += gain * (4f * MathF.Abs(phase - 0.5f) - 1f);
                    phase = Wrap(phase + increment);
                }
                break;
            case Waveform.Saw:
                for (int i = 0; i < output.Length; i++)
                {
                    output[i] += gain * (2f * phase - 1f - Blep(phase, increment));
                    phase = Wrap(phase + increment);
                }
                break;
            default:
                for (int i = 0; i < output.Length; i++)
                {
                    output[i] += gain * ((phase < 0.5f ? 1f : -1f) + Blep(phase, increment) - Blep(Wrap(phase + 0.5f), increment));
                    phase = Wrap(phase + increment);
                }
                break;
        }
        return phase;
    }

    public static float Sine(float phase)
    {
        float position = phase * TableSize;
        int index = (int)position;
        float fraction = position - index;
        return SineTable[index] + (SineTable[index + 1] - SineTable[index]) * fraction;
    }

    public static float Wrap(float phase) => phase >= 1f ? phase - 1f : phase;

    private static float Blep(float phase, float increment)
    {
        if (phase < increment)
        {
            float t = phase / increment;
            return t + t - t * t - 1f;
        }
        if (phase > 1f - increment)
        {
            float t = (phase - 1f) / increment;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static float[] BuildSine()
    {
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) table[i] = MathF.Sin(2f * MathF.PI * i / TableSize);
        return table;
    }
}

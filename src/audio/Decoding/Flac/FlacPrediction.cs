/*
 * Rebuilds samples in place, front to back, because each prediction uses samples already finished.
 */
namespace TempoRoad.Audio.Flac;

/// <summary>Adds the predicted value to each residual after a subframe's warm-up samples.</summary>
internal static class FlacPrediction
{
    public static void Fixed(long[] s, int order, int count)
    {
        // Order 0 predicts nothing: its residuals already are the samples.
        switch (order)
        {
            case 1: for (int i = 1; i < count; i++) s[i] += s[i - 1]; break;
            case 2: for (int i = 2; i < count; i++) s[i] += 2 * s[i - 1] - s[i - 2]; break;
            case 3: for (int i = 3; i < count; i++) s[i] += 3 * s[i - 1] - 3 * s[i - 2] + s[i - 3]; break;
            case 4: for (int i = 4; i < count; i++) s[i] += 4 * s[i - 1] - 6 * s[i - 2] + 4 * s[i - 3] - s[i - 4]; break;
        }
    }

    public static void Lpc(long[] s, int[] coefficients, int shift, int count)
    {
        int order = coefficients.Length;
        for (int i = order; i < count; i++)
        {
            long sum = 0;
            // The first coefficient goes with the newest sample. The products are long, as 32-bit
            // ones could overflow.
            for (int j = 0; j < order; j++) sum += coefficients[j] * s[i - 1 - j];
            // The shift rounds down, unlike division: -5 >> 1 is -3.
            s[i] += sum >> shift;
        }
    }
}

namespace TempoRoad.Game.Tests;

/// <summary>
/// Compares a recording of the game's output with the song's own rendering: where in the recording the
/// song is (by correlation, coarse then to the sample), runs of silence where the song is loud, and the
/// kick effects (by matching the kick's own waveform in what is left once the music is taken out).
/// All signals are mono at the recording's rate.
/// </summary>
internal static class SoundMatch
{
    public static float[] MonoOfStereo(ReadOnlySpan<short> interleaved)
    {
        var mono = new float[interleaved.Length / 2];
        for (int i = 0; i < mono.Length; i++) mono[i] = (interleaved[2 * i] + interleaved[2 * i + 1]) / 65536f;
        return mono;
    }

    public static float[] MonoOfStereo(ReadOnlySpan<float> interleaved)
    {
        var mono = new float[interleaved.Length / 2];
        for (int i = 0; i < mono.Length; i++) mono[i] = (interleaved[2 * i] + interleaved[2 * i + 1]) * 0.5f;
        return mono;
    }

    /// <summary>
    /// The recording's sample where the song's sample 0 would be, found from the song's stretch starting at
    /// <paramref name="songFrom"/> searched over the recording from <paramref name="searchFrom"/>; with its correlation.
    /// </summary>
    public static (int Lag, double Match) FindSong(float[] song, float[] recording, int songFrom, int length, int searchFrom, int searchTo)
    {
        const int coarse = 16;
        var s = Blocks(song.AsSpan(songFrom, length), coarse);
        var r = Blocks(recording, coarse);
        int best = 0;
        double bestScore = double.NegativeInfinity;
        int from = Math.Max(0, (searchFrom + songFrom) / coarse), to = Math.Min(r.Length - s.Length, (searchTo + songFrom) / coarse);
        for (int p = from; p <= to; p++)
        {
            double score = Normalized(s, r.AsSpan(p, s.Length));
            if (score > bestScore) { bestScore = score; best = p; }
        }
        int centre = best * coarse - songFrom;
        int fine = centre;
        bestScore = double.NegativeInfinity;
        for (int lag = centre - 2 * coarse; lag <= centre + 2 * coarse; lag++)
        {
            if (lag + songFrom < 0 || lag + songFrom + length > recording.Length) continue;
            double score = Normalized(song.AsSpan(songFrom, length), recording.AsSpan(lag + songFrom, length));
            if (score > bestScore) { bestScore = score; fine = lag; }
        }
        return (fine, bestScore);
    }

    /// <summary>The longest run of digital silence in the recording where the song, aligned at <paramref name="lag"/>, is clearly sounding.</summary>
    public static int LongestDropout(float[] song, float[] recording, int lag, int from, int to)
    {
        int longest = 0, run = 0;
        float loudest = 0;
        for (int i = from; i < to; i++)
        {
            int j = i - lag;
            if (j < 0 || j >= song.Length) { run = 0; loudest = 0; continue; }
            if (MathF.Abs(recording[i]) <= 1.5f / 32768f)
            {
                run++;
                loudest = MathF.Max(loudest, MathF.Abs(song[j]));
                if (loudest > 0.02f) longest = Math.Max(longest, run);
            }
            else { run = 0; loudest = 0; }
        }
        return longest;
    }

    /// <summary>Recording times (samples) of the kicks: peaks of the kick's matched filter over the recording less the fitted music.</summary>
    public static List<int> FindKicks(float[] song, float[] recording, int lag, int from, int to, float[] kick)
    {
        // The music as recorded, fitted over the span, taken out.
        double num = 0, den = 0;
        for (int i = from; i < to; i++)
        {
            int j = i - lag;
            if (j < 0 || j >= song.Length) continue;
            num += recording[i] * song[j];
            den += song[j] * song[j];
        }
        float gain = den > 0 ? (float)(num / den) : 0;
        const int step = 4;
        int n = (to - from) / step;
        var rest = new float[n];
        for (int k = 0; k < n; k++)
        {
            float sum = 0;
            for (int q = 0; q < step; q++)
            {
                int i = from + k * step + q;
                int j = i - lag;
                sum += recording[i] - (j >= 0 && j < song.Length ? gain * song[j] : 0);
            }
            rest[k] = sum / step;
        }
        var template = Blocks(kick, step);
        double templateEnergy = template.Sum(x => (double)x * x);
        var score = new double[Math.Max(0, n - template.Length)];
        for (int k = 0; k < score.Length; k++)
        {
            double dot = 0;
            for (int q = 0; q < template.Length; q++) dot += rest[k + q] * template[q];
            score[k] = dot / templateEnergy;
        }
        double top = score.Length == 0 ? 0 : score.Max();
        var kicks = new List<int>();
        int separation = (int)(0.15 * PulseServer.Rate / step);
        for (int k = 1; k < score.Length - 1; k++)
        {
            if (score[k] < 0.4 * top || score[k] < score[k - 1] || score[k] < score[k + 1]) continue;
            if (kicks.Count > 0 && k - (kicks[^1] - from) / step < separation)
            {
                if (score[k] > score[(kicks[^1] - from) / step]) kicks[^1] = from + k * step;
                continue;
            }
            kicks.Add(from + k * step);
        }
        return kicks;
    }

    /// <summary>Resamples a clip's mono samples to the recording's rate (linear).</summary>
    public static float[] Resample(float[] samples, int rate, int to)
    {
        var result = new float[(int)((long)samples.Length * to / rate)];
        for (int i = 0; i < result.Length; i++)
        {
            double x = i * (double)rate / to;
            int a = (int)x;
            float f = (float)(x - a);
            float s0 = samples[Math.Min(a, samples.Length - 1)], s1 = samples[Math.Min(a + 1, samples.Length - 1)];
            result[i] = s0 + (s1 - s0) * f;
        }
        return result;
    }

    private static float[] Blocks(ReadOnlySpan<float> x, int size)
    {
        var result = new float[x.Length / size];
        for (int i = 0; i < result.Length; i++)
        {
            float sum = 0;
            for (int q = 0; q < size; q++) sum += x[i * size + q];
            result[i] = sum / size;
        }
        return result;
    }

    private static double Normalized(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }
        return aa > 0 && bb > 0 ? ab / Math.Sqrt(aa * bb) : 0;
    }
}

using NWaves.Transforms;
using NWaves.Windows;

namespace TempoRoad.Analysis;

/// <summary>
/// Follows the tempo through a song. The onset strength is cut into overlapping windows of about
/// eight seconds; each window's autocorrelation says how well each tempo repeats there, weighted
/// towards common tempos (a log-normal prior around 120 BPM) so a song is not read at double or half
/// speed. The most likely path through those tempos, with a cost on every change, is the local
/// tempo: smooth where the song is steady, and able to move where it speeds up or slows down.
/// </summary>
internal static class TempoTracker
{
    public const double MinBpm = 40, MaxBpm = 240;
    private const int BinsPerOctave = 48;
    private const double WindowSeconds = 8, HopSeconds = 1;
    private const double PriorBpm = 120, PriorOctaves = 1;
    /// <summary>Cost of moving the tempo by one bin (1.5 %) between neighbouring windows.</summary>
    private const double ChangeCost = 0.25;
    /// <summary>Added to every score before its log, so a tempo without support costs much but not without bound.</summary>
    private const double Floor = 1e-4;

    /// <summary>The local tempo path and how clearly the song repeats at it.</summary>
    public sealed record Result(double[] PeriodFrames, double Clarity);

    /// <param name="novelty">Onset strength with its local mean taken away (never negative).</param>
    public static Result Track(float[] novelty, double frameRate, CancellationToken cancel)
    {
        int window = (int)Math.Round(WindowSeconds * frameRate);
        int hop = Math.Max(1, (int)Math.Round(HopSeconds * frameRate));
        int windowCount = Math.Max(1, (novelty.Length - window) / hop + 1);
        int binCount = (int)Math.Floor(BinsPerOctave * Math.Log2(MaxBpm / MinBpm)) + 1;
        var prior = new double[binCount];
        for (int b = 0; b < binCount; b++)
        {
            double octaves = Math.Log2(BpmOf(b) / PriorBpm) / PriorOctaves;
            prior[b] = Math.Exp(-0.5 * octaves * octaves);
        }

        var scores = new double[windowCount][];
        var overall = new double[binCount];
        var autocorrelation = new Autocorrelation(Math.Min(window, novelty.Length));
        for (int w = 0; w < windowCount; w++)
        {
            cancel.ThrowIfCancellationRequested();
            var r = autocorrelation.Compute(novelty.AsSpan(w * hop, Math.Min(window, novelty.Length - w * hop)));
            scores[w] = new double[binCount];
            for (int b = 0; b < binCount; b++)
            {
                double lag = 60 * frameRate / BpmOf(b);
                // A beat also repeats in twos and fours (half bars and bars): a pulse that does not,
                // such as the dotted beat of a broken drum pattern, is not the beat.
                double strength = Math.Max(0, At(r, lag)) + 0.5 * Math.Max(0, At(r, 2 * lag)) + 0.5 * Math.Max(0, At(r, 4 * lag));
                scores[w][b] = strength * prior[b];
                overall[b] += Math.Max(0, At(r, lag)) / windowCount;
            }
        }

        int[] path = BestPath(scores);
        var globalBin = path.GroupBy(b => b).MaxBy(g => g.Count())!.Key;
        double clarity = overall[globalBin];
        return new Result(PeriodPerFrame(path, novelty.Length, window, hop, frameRate), clarity);
    }

    private static double BpmOf(double bin) => MinBpm * Math.Pow(2, bin / BinsPerOctave);

    private static double At(double[] r, double lag)
    {
        int i = (int)lag;
        if (i + 1 >= r.Length) return 0;
        double f = lag - i;
        return r[i] * (1 - f) + r[i + 1] * f;
    }

    /// <summary>Viterbi over the tempo bins: best sum of log scores less the cost of each change.</summary>
    private static int[] BestPath(double[][] scores)
    {
        int windows = scores.Length, bins = scores[0].Length;
        var total = new double[bins];
        var from = new int[windows, bins];
        for (int b = 0; b < bins; b++) total[b] = Math.Log(scores[0][b] + Floor);
        var next = new double[bins];
        for (int w = 1; w < windows; w++)
        {
            for (int b = 0; b < bins; b++)
            {
                double best = double.NegativeInfinity;
                int bestFrom = b;
                for (int p = 0; p < bins; p++)
                {
                    double value = total[p] - ChangeCost * Math.Abs(p - b);
                    if (value > best)
                    {
                        best = value;
                        bestFrom = p;
                    }
                }
                next[b] = best + Math.Log(scores[w][b] + Floor);
                from[w, b] = bestFrom;
            }
            (total, next) = (next, total);
        }
        var path = new int[windows];
        path[^1] = Array.IndexOf(total, total.Max());
        for (int w = windows - 1; w > 0; w--) path[w - 1] = from[w, path[w]];
        return path;
    }

    /// <summary>The beat period in frames at every frame, interpolated between window centres.</summary>
    private static double[] PeriodPerFrame(int[] path, int frames, int window, int hop, double frameRate)
    {
        var period = new double[frames];
        for (int t = 0; t < frames; t++)
        {
            double position = Math.Clamp((t - window / 2.0) / hop, 0, path.Length - 1);
            int i = (int)position;
            int j = Math.Min(i + 1, path.Length - 1);
            double bin = path[i] + (path[j] - path[i]) * (position - i);
            period[t] = 60 * frameRate / BpmOf(bin);
        }
        return period;
    }

    /// <summary>
    /// Normalised autocorrelation of a Hann-windowed stretch, through the FFT, divided by the
    /// window's own autocorrelation so that long lags are not read as weaker for being long.
    /// </summary>
    private sealed class Autocorrelation
    {
        private readonly RealFft fft;
        private readonly float[] input, re, im, output;
        private readonly float[] window;
        private readonly double[] windowShape;
        private readonly double[] result;

        public Autocorrelation(int length)
        {
            int size = 1;
            while (size < 2 * length) size *= 2;
            fft = new RealFft(size);
            input = new float[size];
            re = new float[size];
            im = new float[size];
            output = new float[size];
            window = Window.OfType(WindowType.Hann, length);
            result = new double[length];
            windowShape = new double[length];
            double energy = window.Sum(w => (double)w * w);
            for (int lag = 0; lag < length; lag++)
            {
                double sum = 0;
                for (int i = 0; i + lag < length; i++) sum += window[i] * window[i + lag];
                windowShape[lag] = sum / energy;
            }
        }

        /// <param name="stretch">As long as the length given to the constructor.</param>
        public double[] Compute(ReadOnlySpan<float> stretch)
        {
            Array.Clear(input);
            double mean = 0;
            foreach (float v in stretch) mean += v;
            mean /= stretch.Length;
            for (int i = 0; i < stretch.Length; i++) input[i] = (float)((stretch[i] - mean) * window[i]);
            fft.Direct(input, re, im);
            for (int i = 0; i < re.Length; i++)
            {
                re[i] = re[i] * re[i] + im[i] * im[i];
                im[i] = 0;
            }
            fft.Inverse(re, im, output);
            double zero = output[0];
            Array.Clear(result);
            if (zero <= 1e-12) return result;
            for (int lag = 0; lag < stretch.Length; lag++)
                result[lag] = windowShape[lag] > 0.05 ? output[lag] / zero / windowShape[lag] : 0;
            return result;
        }
    }
}

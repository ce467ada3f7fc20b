namespace TempoRoad.Analysis;

/// <summary>
/// Chooses which pulse of a song a player would tap: the tempo the tracker followed, or its half,
/// double or two-thirds. Each is tracked as beats; each is judged by how many of its beats land on
/// strong onsets, how close its tempo is to the rate at which strong onsets come, and a prior around
/// 100–130 BPM. The tracker's own reading is kept unless another is clearly better, and another
/// may replace it only where it lands on the notes about as often (a pulse whose beats fall between
/// the notes is not one a player taps) and, if slower, on the accents more often. A waltz's accents
/// come once a bar, as rarely as a slow pulse's beats, yet its two-thirds puts every other beat
/// between two quarter notes, and its half lands on the accents no more often than the quarters do.
/// </summary>
internal static class TempoOctave
{
    /// <summary>Tempo multiples tried beside the tracker's own.</summary>
    private static readonly double[] Factors = [1, 0.5, 2, 2 / 3.0];
    /// <summary>Accents must be on average this many times stronger than the rest to count as a group apart.</summary>
    private const double MinAccentRatio = 1.5;
    /// <summary>Tempos a player taps without thinking; the prior is flat between them.</summary>
    private const double PriorLowBpm = 100, PriorHighBpm = 130;
    /// <summary>Width of the prior outside that band, in octaves.</summary>
    private const double PriorOctaves = 0.45;
    /// <summary>How far (octaves) the tempo may be from the strong onsets' rate before that evidence fades.</summary>
    private const double DensityOctaves = 0.8;
    /// <summary>Another reading must score this much above the tracker's own to replace it.</summary>
    private const double Margin = 1.1;
    /// <summary>Another reading's beats must land on onsets at least this share as often as the tracker's own.</summary>
    private const double OnNotesShare = 0.9;
    /// <summary>A slower reading's beats must land on strong onsets this many times as often as the tracker's own.</summary>
    private const double SlowerAccentGain = 1.2;

    /// <summary>One reading of the pulse: its beats, main tempo and score, and the shares of its beats on onsets and on strong onsets.</summary>
    public sealed record Reading(List<double> Beats, double Bpm, double Score, double Factor, double OnNotes, double OnAccents);

    /// <param name="trackBeats">Tracks beats (ascending seconds, within the music) given a period per frame.</param>
    /// <returns>The chosen reading and the best other one (null when none could be tracked).</returns>
    public static (Reading Chosen, Reading? RunnerUp) Choose(double[] period, double frameRate, IReadOnlyList<Onset> onsets,
        Func<double[], List<double>> trackBeats, Func<List<double>, double> mainTempo)
    {
        double strong = StrongLevel(onsets);
        var onsetTimes = onsets.Select(o => o.Time).ToArray();
        var strongTimes = onsets.Where(o => o.Strength >= strong).Select(o => o.Time).ToArray();
        double span = onsets.Count > 1 ? onsets[^1].Time - onsets[0].Time : 0;
        double strongPerMinute = span > 0 ? 60 * strongTimes.Length / span : 0;

        var readings = new List<Reading>();
        foreach (double factor in Factors)
        {
            var scaled = period.Select(p => p / factor).ToArray();
            double meanBpm = 60 * frameRate / scaled.Average();
            if (meanBpm < TempoTracker.MinBpm || meanBpm > TempoTracker.MaxBpm) continue;
            var beats = trackBeats(scaled);
            if (beats.Count < 2) continue;
            double bpm = mainTempo(beats);
            double onStrong = OnBeat.Share(beats, strongTimes);
            double score = onStrong * Gauss(Math.Log2(strongPerMinute / bpm), DensityOctaves) * Prior(bpm);
            readings.Add(new Reading(beats, bpm, score, factor, OnBeat.Share(beats, onsetTimes), onStrong));
        }
        var own = readings[0];
        var best = readings.Where(r => r == own || MayReplace(r, own)).MaxBy(r => r.Score)!;
        var chosen = best != own && best.Score > Margin * own.Score ? best : own;
        var runnerUp = readings.Where(r => r != chosen).MaxBy(r => r.Score);
        return (chosen, runnerUp);
    }

    /// <summary>
    /// Whether <paramref name="other"/> is a pulse at all beside the tracker's: on the notes, and, if
    /// slower, a bar or half-bar pulse whose beats hold the accents rather than a share of them.
    /// </summary>
    private static bool MayReplace(Reading other, Reading own) =>
        other.OnNotes >= OnNotesShare * own.OnNotes && (other.Factor >= 1 || other.OnAccents >= SlowerAccentGain * own.OnAccents);

    private static double Prior(double bpm)
    {
        double octaves = bpm < PriorLowBpm ? Math.Log2(PriorLowBpm / bpm) : bpm > PriorHighBpm ? Math.Log2(bpm / PriorHighBpm) : 0;
        return Gauss(octaves, PriorOctaves);
    }

    private static double Gauss(double x, double width) => double.IsFinite(x) ? Math.Exp(-0.5 * (x / width) * (x / width)) : 0;

    /// <summary>
    /// Where strong onsets begin: the split of the strengths (on a log scale) into two groups that
    /// lie furthest apart for their size, so the accents stand apart from the fill between them
    /// whatever the song's loudest instrument is.
    /// </summary>
    private static double StrongLevel(IReadOnlyList<Onset> onsets)
    {
        var levels = onsets.Select(o => Math.Log(Math.Max(1e-3, o.Strength))).Order().ToArray();
        if (levels.Length < 2) return 0;
        var prefix = new double[levels.Length + 1];
        for (int i = 0; i < levels.Length; i++) prefix[i + 1] = prefix[i] + levels[i];
        double bestSpread = -1, split = levels[0], apart = 0;
        for (int below = 1; below < levels.Length; below++)
        {
            int above = levels.Length - below;
            double lowMean = prefix[below] / below, highMean = (prefix[^1] - prefix[below]) / above;
            double spread = (double)below * above * (highMean - lowMean) * (highMean - lowMean);
            if (spread > bestSpread)
            {
                bestSpread = spread;
                split = levels[below];
                apart = highMean - lowMean;
            }
        }
        // Strengths that form no two groups (every hit alike) are all accents.
        return apart >= Math.Log(MinAccentRatio) ? Math.Exp(split) : 0;
    }
}

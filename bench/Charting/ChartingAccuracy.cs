/*
 * Measures how well the beat analysis recovers what is known about a set of test songs, and turns
 * the outcome into an exit code. Run gathers the songs, filters them by name and renders them all
 * before any timing starts. It then analyses them one after another, prints one table row per song
 * and keeps a chart row for a second table printed at the end. MeanOffset and Signed serve the
 * columns of the first table, while FindAssets locates the shipped songs. The misses counter ties
 * it together, since it decides what Run returns.
 */
using System.Diagnostics;
using TempoRoad.Analysis;
using TempoRoad.Notes;

namespace TempoRoad.Bench.Charting;

/// <summary>
/// The "charting accuracy" figure: every test song is rendered by the synthesizer, analysed, and
/// its beats (±70 ms), onsets (±50 ms) and tempo compared with the score's truth. The analysis is
/// timed on its own (one thread) against the length of the audio.
/// </summary>
internal static class ChartingAccuracy
{
    /// <summary>
    /// Seconds either side of a true time within which a found one counts; the same windows serve
    /// the scores and the mean offsets.
    /// </summary>
    private const double BeatTolerance = 0.07, OnsetTolerance = 0.05;
    /// <summary>
    /// The tempo target is a relative error, so 0.02 at 120 BPM allows 117.6 to 122.4. The speed
    /// target is seconds of audio per second of analysis: a 200 s song must finish within 2 s.
    /// </summary>
    private const double BeatTarget = 0.95, OnsetTarget = 0.9, TempoTarget = 0.02, SpeedTarget = 100;

    /// <summary>
    /// Returns 0 when no song misses, 1 when at least one does, and 2 when nothing could be
    /// measured. A null filter keeps the whole set.
    /// </summary>
    public static int Run(string? only)
    {
        var shipped = ShippedTestSongs.Load(FindAssets()).ToList();
        // The filter comes last and sees the finished names, so "degraded" selects the low-passed
        // copies although they are made from shipped songs.
        var songs = shipped.Concat(MadeTestSongs.All())
            .Concat(ShippedTestSongs.Composed(Enumerable.Range(301, 8)))
            .Concat(shipped.Take(3).Select(Degraded.Of))
            .Concat(RecordedTestSongs.All(shipped))
            .Where(s => only == null || s.Name.Contains(only, StringComparison.OrdinalIgnoreCase)).ToList();
        if (songs.Count == 0)
        {
            Console.Error.WriteLine($"no test song's name contains '{only}'");
            return 2;
        }
        // Asked only when a selected song needs recorded instruments, so a filter that leaves
        // those out runs without them.
        if (songs.Any(s => s.Recorded) && SoundfontRenderer.Missing() is { } missing)
        {
            Console.Error.WriteLine($"the songs played by recorded instruments cannot be rendered: {missing}");
            return 2;
        }
        var audio = new float[songs.Count][];
        // Each iteration writes only its own slot, so no lock is needed and the audio keeps the
        // order of the songs.
        Parallel.For(0, songs.Count, i => audio[i] = songs[i].RenderMono());

        // One short analysis first, so the timed ones run compiled code (whether it finds a beat does not matter).
        try
        {
            // At most 20 s (882,000 samples) are analysed; the Min keeps the slice inside a
            // shorter song.
            BeatAnalyzer.Analyze(audio[0].AsSpan(0, Math.Min(audio[0].Length, 44100 * 20)), 44100);
        }
        catch (AnalysisException)
        {
        }

        Console.WriteLine("| Song | Length | True BPM | Found BPM | Tempo error | Beat F (P/R) | Onset F (P/R) | Beat offset | Onset offset | Speed |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        int misses = 0;
        var charts = new List<string>();
        double totalSeconds = 0, totalAudio = 0;
        for (int i = 0; i < songs.Count; i++)
        {
            var song = songs[i];
            var watch = Stopwatch.StartNew();
            SongAnalysis result;
            try
            {
                result = BeatAnalyzer.Analyze(audio[i], 44100);
            }
            catch (AnalysisException e)
            {
                Console.WriteLine($"| {song.Name} | refused: {e.Message} |");
                // A refused song counts as a miss but adds nothing to the time totals or the chart
                // table.
                misses++;
                continue;
            }
            // Read before the scoring below, so the matching and the chart building do not count
            // against the analysis.
            double seconds = watch.Elapsed.TotalSeconds;
            totalSeconds += seconds;
            totalAudio += result.DurationSeconds;
            var onsetTimes = result.Onsets.Select(o => o.Time).ToList();
            charts.Add(ChartComparison.Row(song, result));
            var beats = TimingScore.Match(result.BeatTimes, song.Beats, BeatTolerance);
            var onsets = OnsetScore.Of(onsetTimes, song.Onsets, OnsetTolerance, TabLadder.MinNoteGapSeconds);
            // Positive when the found tempo is too fast: 123 against 120 gives 0.025, a miss. Half
            // the true tempo gives -0.5.
            double tempoError = result.TempoBpm / song.TrueBpm - 1;
            double speed = result.DurationSeconds / seconds;
            // Through a low-pass and hiss, quiet notes above the corner are not there to hear: the onset
            // target holds for the songs as rendered, the degraded copies show how far it falls.
            bool onsetCounts = song.Kind != Degraded.Kind;
            // One missed target is enough, and a song that misses several still counts once.
            bool miss = beats.FMeasure < BeatTarget || (onsetCounts && onsets.FMeasure < OnsetTarget)
                || Math.Abs(tempoError) > TempoTarget || speed < SpeedTarget;
            if (miss) misses++;
            Console.WriteLine($"| {song.Name}{(miss ? " **(misses)**" : "")} | {result.DurationSeconds:0.0} s | {song.TrueBpm:0.#} | {result.TempoBpm:0.0} | {Signed(tempoError * 100, "0.0")} % " +
                $"| {beats.FMeasure:0.000} ({beats.Precision:0.00}/{beats.Recall:0.00}) | {onsets.FMeasure:0.000} ({onsets.Precision:0.00}/{onsets.Recall:0.00}){(onsetCounts ? "" : ", no target")} " +
                $"| {Signed(MeanOffset(result.BeatTimes, song.Beats, BeatTolerance) * 1000, "0")} ms | {Signed(MeanOffset(onsetTimes, song.Onsets, OnsetTolerance) * 1000, "0")} ms | {speed:0}× |");
        }
        Console.WriteLine();
        Console.WriteLine("Charts built from the analyses, read back by the note reader: notes per tab (the composer's own chart's in brackets)");
        Console.WriteLine();
        Console.WriteLine(ChartComparison.Header);
        foreach (string row in charts) Console.WriteLine(row);
        Console.WriteLine();
        // If every song was refused both totals are 0; the floor under the divisor then makes the
        // speed print as 0.
        Console.WriteLine($"{songs.Count} songs, {misses} missing a target (beat F ≥ {BeatTarget}, onset F ≥ {OnsetTarget}, tempo within {TempoTarget:P0}, ≥ {SpeedTarget}× real time); " +
            $"analysis {totalAudio / Math.Max(1e-9, totalSeconds):0}× real time over {totalAudio:0} s of audio (44.1 kHz mono, one thread)");
        return misses == 0 ? 0 : 1;
    }

    /// <summary>Mean of found − true over the pairs within tolerance: a steady lead or lag of the detector.</summary>
    private static double MeanOffset(IReadOnlyList<double> found, IReadOnlyList<double> expected, double tolerance)
    {
        // Both lists must ascend, because j only moves forward. With a tolerance of 0.07, true
        // times 1.0 and 1.5 and found times 1.02, 1.05 and 1.48, the first pairs for +0.02, the
        // second finds 1.0 used and 1.5 too far, and the third pairs for -0.02, so the mean is 0.
        double sum = 0;
        int count = 0, j = 0;
        foreach (double f in found)
        {
            while (j < expected.Count && expected[j] < f - tolerance) j++;
            if (j < expected.Count && Math.Abs(expected[j] - f) <= tolerance)
            {
                sum += f - expected[j];
                count++;
                // Uses up the true time, so a second detection of the same event cannot pair with
                // it.
                j++;
            }
        }
        // No pairs also gives 0, so a 0 ms offset means something only beside a score above zero.
        return count == 0 ? 0 : sum / count;
    }

    private static string Signed(double value, string format)
    {
        // The sign is chosen from the rounded text, not the value: with "0.0", -0.04 becomes
        // "-0.0", which holds only zeros and prints as "0.0", while 1.26 prints as "+1.3".
        string text = value.ToString(format, System.Globalization.CultureInfo.InvariantCulture);
        return text.TrimStart('-').Trim('0', '.').Length == 0 ? text.TrimStart('-') : value > 0 ? "+" + text : text;
    }

    private static string FindAssets()
    {
        // Climbs from the program's own folder to the first one holding assets/Songs, so a run
        // from a build output folder inside the source tree works from any working directory.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            string candidate = Path.Combine(folder.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Songs"))) return candidate;
        }
        // The fallback is returned unchecked.
        return Path.Combine(Directory.GetCurrentDirectory(), "assets");
    }
}

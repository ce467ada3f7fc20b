/*
 * Measures the notes of each rung's tab against the limits in TabLadder: the gap between
 * neighbours, the length of a note and, for charts found in audio, the spacing of obstacles.
 * Charts names the cases, Chart turns a name into chart bytes, and Read extracts one tab's notes
 * from them. The Easy tab serves as the ruler for the other limits, because its spacing gives the
 * local beat length, so a wrong Easy tab would shift them.
 */
using TempoRoad.Analysis;
using TempoRoad.Audio;
using TempoRoad.Notes;

namespace TempoRoad.Game.Tests;

/// <summary>The ladder's rules, held by the charts of both makers: a score's and one made from the beats and onsets found in audio.</summary>
public class TabLadderTests
{
    public static TheoryData<string, bool> Charts() => new()
    {
        { "composed at 156 BPM, slowing at the end", false },
        { "composed at 90 BPM", false },
        { "found: onsets every 40 ms over beats slowing from 150 to 100 BPM", true },
        { "found: beats jumping between 0.3 and 1.1 s apart, onsets every 30 ms", true },
    };

    /// <summary>
    /// A name added to Charts needs its own arm here, since an unmatched name gets the jumping
    /// beats.
    /// </summary>
    private static byte[] Chart(string name) => name switch
    {
        "composed at 156 BPM, slowing at the end" => SongComposer.Compose(101, "Neon Highway").Chart,
        "composed at 90 BPM" => SongComposer.Compose(109, "Orbit Parade").Chart,
        "found: onsets every 40 ms over beats slowing from 150 to 100 BPM" => ChartBuilder.Build(Found(SlowingBeats(), 0.04)),
        _ => ChartBuilder.Build(Found(JumpingBeats(), 0.03)),
    };

    private static List<double> SlowingBeats()
    {
        var beats = new List<double>();
        // The step uses the tempo before it is lowered: 1.3, then 1.7 s (60 / 150 = 0.4), then 60
        // / 149.5 further on. The tempo reaches its floor of 100 after 100 beats, near 50 s, so
        // the chart also has a steady stretch.
        for (double t = 1.3, bpm = 150; t < 58; t += 60 / bpm, bpm = Math.Max(100, bpm - 0.5)) beats.Add(t);
        return beats;
    }

    private static List<double> JumpingBeats()
    {
        var beats = new List<double>();
        // Count is read after the beat is added, so two short steps precede each long one: 0.7,
        // 1.0, 1.3, 2.4 s.
        for (double t = 0.7; t < 58; t += beats.Count % 3 == 0 ? 1.1 : 0.3) beats.Add(t);
        return beats;
    }

    private static SongAnalysis Found(List<double> beats, double onsetEvery)
    {
        // The fixed seed gives the onsets the same strengths on each run, so a failure can be
        // repeated.
        var random = new System.Random(5);
        var onsets = new List<Onset>();
        for (double t = 0.4; t < 59.5; t += onsetEvery) onsets.Add(new Onset(t, (float)random.NextDouble()));
        return new SongAnalysis(120, beats, onsets, 60);
    }

    private static List<NoteData> Read(byte[] chart, NoteTab tab)
    {
        List<NoteData>? notes = null;
        // The list is returned straight after this call, so the callback has to run before
        // GetNotes returns.
        NoteGeneration.GetNotes(chart, tab, (list, _) => notes = list, e => Assert.Fail(e));
        return notes!;
    }

    [Theory]
    [MemberData(nameof(Charts))]
    public void NoTwoNotesOfATabAreCloserThanItsGapAndEachEndsByTheNext(string name, bool fromAudio)
    {
        byte[] chart = Chart(name);
        // Every beat is an Easy note, so the beat around any time is the Easy notes' spacing there.
        var beats = Read(chart, NoteTab.Easy).Select(n => (double)n.timeAppear).ToArray();
        double BeatAt(double t)
        {
            int k = Array.BinarySearch(beats, t);
            // A miss returns the complement of the next beat's index. With beats at 0.7, 1.0 and
            // 1.3, time 1.1 gives ~2, so k becomes 1 and the beat is 0.3 s. The clamp lends times
            // outside the beats the first or last spacing.
            if (k < 0) k = ~k - 1;
            k = Math.Clamp(k, 0, beats.Length - 2);
            return beats[k + 1] - beats[k];
        }

        foreach (var rung in TabLadder.Rungs)
        {
            var notes = Read(chart, rung.Tab);
            // Only detected charts have a least gap in seconds; composed ones are held to the gap
            // in beats alone.
            double floor = fromAudio ? rung.Detected.GapSeconds : 0;
            double GapAt(double t) => Math.Max(floor, rung.GapBeats * BeatAt(t));
            for (int i = 1; i < notes.Count; i++)
            {
                double a = notes[i - 1].timeAppear, b = notes[i].timeAppear;
                // Whichever of the two came second was held to the gap where it lies.
                double gap = Math.Min(GapAt(a), GapAt(b));
                Assert.True(b - a >= gap - 0.002, $"{rung.Tab}: notes at {a:0.000} and {b:0.000} s, closer than {gap:0.000} s");
                Assert.True(notes[i - 1].duration > 0 && a + notes[i - 1].duration <= b + 1e-4,
                    $"{rung.Tab}: the note at {a:0.000} s lasts {notes[i - 1].duration:0.000} s, past the next one");
            }
            Assert.All(notes, n => Assert.True(n.duration <= TabLadder.NoteLengthBeats * BeatAt(n.timeAppear) + 0.002,
                $"{rung.Tab}: the note at {n.timeAppear:0.000} s lasts {n.duration:0.000} s"));
            // Pairs each note with the one NotesPerObstacle places later; Zip stops where no such
            // partner is left.
            if (fromAudio)
                Assert.True(notes.Zip(notes.Skip(TabLadder.NotesPerObstacle)).All(p => p.Second.timeAppear - p.First.timeAppear >= TabLadder.ShortestObstacleGap - 0.002),
                    $"{rung.Tab}: obstacles closer than the runner can meet");
        }
    }
}

/*
 * Checks charts by building them with ChartBuilder.Build and reading them back through
 * NoteGeneration, so writer and reader must agree. Most tests start from DenseSong, a slowing song
 * crowded with onsets, and compare the notes Read returns with its beats and onsets. Others use a
 * steady tempo, beats that must be refused, or the analyser's own result.
 */
using TempoRoad.Notes;

namespace TempoRoad.Analysis.Tests;

public class ChartBuilderTests
{
    /// <summary>Beats slowing from 150 to 100 BPM, with onsets every 40 ms between them: denser than any tab may be.</summary>
    private static SongAnalysis DenseSong()
    {
        var beats = new List<double>();
        // Each gap uses the current tempo before it drops by 0.5: 1.3, 1.7, then about 2.101 s.
        // The floor of 100 BPM is reached after 100 beats, roughly 50 s in.
        for (double t = 1.3, bpm = 150; t < 58; t += 60 / bpm, bpm = Math.Max(100, bpm - 0.5)) beats.Add(t);
        // A fixed seed gives the same strengths on each run.
        var random = new Random(3);
        var onsets = new List<Onset>();
        for (double t = 0.4; t < 59.5; t += 0.04) onsets.Add(new Onset(t, (float)random.NextDouble()));
        // The single tempo of 120 doesn't describe these beats, so notes spaced by it would drift
        // away from them.
        return new SongAnalysis(120, beats, onsets, 60);
    }

    private static List<NoteData> Read(byte[] chart, NoteTab tab)
    {
        List<NoteData>? notes = null;
        var errors = new List<string>();
        // The result is used straight after the call, so this relies on the callbacks running
        // before GetNotes returns. Errors are asserted first, so a failure shows the reader's
        // message and not a null list.
        NoteGeneration.GetNotes(chart, tab, (list, _) => notes = list, errors.Add);
        Assert.Empty(errors);
        return notes!;
    }

    [Fact]
    public void EveryTabIsReadByTheNoteReaderAndKeepsTheMinimumGap()
    {
        var song = DenseSong();
        byte[] chart = ChartBuilder.Build(song);

        var counts = new List<int>();
        // GetValues orders tabs by numeric value; the rising counts below therefore rely on the
        // enum running from easiest to hardest.
        foreach (var tab in Enum.GetValues<NoteTab>())
        {
            var notes = Read(chart, tab);
            var gaps = notes.Zip(notes.Skip(1)).Select(p => p.Second.timeAppear - p.First.timeAppear).ToList();
            Assert.True(gaps.Min() >= TabLadder.MinNoteGapSeconds - 0.002, $"{tab}: gap {gaps.Min():0.000} s");
            Assert.All(notes, n => Assert.InRange(n.timeAppear, 0, (float)song.DurationSeconds));
            counts.Add(notes.Count);
        }

        // Each tab asks more of the player than the one before it.
        Assert.True(counts.Zip(counts.Skip(1)).All(p => p.First < p.Second), string.Join(", ", counts));
    }

    [Fact]
    public void EasyLiesOnTheBeatsAndSupperEasyOnEverySecondOneThroughTheTempoMap()
    {
        var song = DenseSong();
        byte[] chart = ChartBuilder.Build(song);

        var easy = Read(chart, NoteTab.Easy).Select(n => (double)n.timeAppear).ToList();
        var supperEasy = Read(chart, NoteTab.SupperEasy).Select(n => (double)n.timeAppear).ToList();

        // Zip stops at the shorter list, so without this count check missing or extra notes at the
        // end would go unnoticed.
        Assert.Equal(song.BeatTimes.Count, easy.Count);
        Assert.All(easy.Zip(song.BeatTimes), p => Assert.Equal(p.Second, p.First, 0.001));
        // Either the first or the second beat may open the tab; its first note decides which, and
        // all the others must then keep to that phase.
        int phase = Math.Abs(supperEasy[0] - song.BeatTimes[0]) < 0.001 ? 0 : 1;
        var everySecond = song.BeatTimes.Where((_, i) => i % 2 == phase).ToList();
        Assert.Equal(everySecond.Count, supperEasy.Count);
        Assert.All(supperEasy.Zip(everySecond), p => Assert.Equal(p.Second, p.First, 0.001));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.02)]
    [InlineData(0.31)]
    [InlineData(12.0)]
    public void TheTempoMapStartsAtTheFirstBeatsTempoWhereverTheFirstBeatFalls(double firstBeat)
    {
        var beats = TestSignals.Beats(firstBeat, firstBeat + 40, 96);
        var song = new SongAnalysis(96, beats, [], firstBeat + 45);

        float bpm = 0;
        var easy = new List<double>();
        NoteGeneration.GetNotes(ChartBuilder.Build(song), NoteTab.Easy,
            (notes, b) => { easy.AddRange(notes.Select(n => (double)n.timeAppear)); bpm = b; }, e => Assert.Fail(e));

        // A tolerance, not a number of decimals: 95.5 to 96.5 passes. If the success callback
        // never ran, bpm would still be 0 and fail here.
        Assert.Equal(96, bpm, 0.5);
        Assert.Equal(beats.Count, easy.Count);
        Assert.All(easy.Zip(beats), p => Assert.Equal(p.Second, p.First, 0.001));
    }

    [Fact]
    public void HardAndExpertKeepTheOnsetsTheyTakeAtTheirOwnTimes()
    {
        var song = DenseSong();
        byte[] chart = ChartBuilder.Build(song);
        var onsetTimes = song.Onsets.Select(o => o.Time).ToList();

        var expert = Read(chart, NoteTab.Expert).Select(n => (double)n.timeAppear).ToList();
        var offBeat = expert.Where(t => song.BeatTimes.All(b => Math.Abs(b - t) > 0.001)).ToList();

        // Assert.All passes on an empty list, so the next check means something only if off-beat
        // notes exist.
        Assert.NotEmpty(offBeat);
        Assert.All(offBeat, t => Assert.Contains(onsetTimes, o => Math.Abs(o - t) < 0.002));
    }

    /// <summary>
    /// In order: a single beat has no interval, a repeated beat makes one of zero length, 2.0 to
    /// 1.5 runs backwards, and -0.5 lies before the audio starts.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.0 })]
    [InlineData(new[] { 1.0, 1.5, 1.5, 2.0 })]
    [InlineData(new[] { 1.0, 2.0, 1.5 })]
    [InlineData(new[] { -0.5, 0.0, 0.5 })]
    public void BeatsThatCannotMakeATempoMapAreRefused(double[] beats)
    {
        var song = new SongAnalysis(120, beats, [], 10);

        Assert.Throws<ArgumentException>(() => ChartBuilder.Build(song));
    }

    [Fact]
    public void AChartOfAnAnalysedClickTrackPlaysOnItsClicks()
    {
        var beats = TestSignals.Beats(2.0, 38.0, 128);
        var analysis = BeatAnalyzer.Analyze(TestSignals.Hits(40, beats), TestSignals.Rate);

        var easy = Read(ChartBuilder.Build(analysis), NoteTab.Easy).Select(n => (double)n.timeAppear).ToList();

        // Easy holds one note per beat, so it can be scored directly against the clicks; tracking
        // and chart errors together must stay within 50 ms.
        Assert.True(TimingScore.Match(easy, beats, 0.05).FMeasure >= 0.95);
    }
}

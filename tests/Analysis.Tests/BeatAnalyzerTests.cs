/*
 * Checks BeatAnalyzer.Analyze against synthetic audio whose beat and hit times are known exactly.
 * Each accuracy test builds a time list, renders it into samples through TestSignals, analyses
 * them, and scores the found times against the list with TimingScore.Match. The remaining tests
 * cover refused audio, progress reports and cancellation. Tests share no mutable state; Describe
 * only words the failure messages.
 */
namespace TempoRoad.Analysis.Tests;

public class BeatAnalyzerTests
{
    [Theory]
    [InlineData(80.0)]
    [InlineData(120.0)]
    [InlineData(168.0)]
    public void ClickTrackGivesItsTempoBeatsAndOnsets(double bpm)
    {
        // Accented beats with a soft off-beat between, the way a hi-hat splits a beat.
        var beats = TestSignals.Beats(1.0, 39.0, bpm);
        // An off-beat comes 30 / bpm seconds after its beat, 0.25 s at 120 BPM. The filter cuts
        // only the tail, so even indexes stay beats and odd ones off-beats, which the loudness
        // choice below depends on.
        var hits = beats.SelectMany(b => new[] { b, b + 30 / bpm }).Where(t => t < 39.0).ToList();
        var audio = TestSignals.Hits(40, hits, i => i % 2 == 0 ? 0.7f : 0.25f);

        var analysis = BeatAnalyzer.Analyze(audio, TestSignals.Rate);

        // A 2% band, 117.6 to 122.4 at 120 BPM, so a reading at half or double speed fails.
        Assert.InRange(analysis.TempoBpm, bpm * 0.98, bpm * 1.02);
        // The 70 ms window is narrower than half a beat even at 168 BPM (about 179 ms), so beats
        // tracked on the off-beats don't match.
        Assert.True(TimingScore.Match(analysis.BeatTimes, beats, 0.07).FMeasure >= 0.95, Describe(analysis.BeatTimes, beats));
        var onsets = analysis.Onsets.Select(o => o.Time).ToList();
        Assert.True(TimingScore.Match(onsets, hits, 0.05).FMeasure >= 0.95, Describe(onsets, hits));
        Assert.Equal(40, analysis.DurationSeconds, 3);
        Assert.All(analysis.Onsets, o => Assert.InRange(o.Strength, 0f, 1f));
    }

    /// <summary>
    /// The name in each row selects the branch that renders the audio in the test below; any name
    /// other than "drumless" gets the drum pattern.
    /// </summary>
    public static TheoryData<string, double> Pulses => new()
    {
        // Plucked chords on the beat, a softer pluck on every off-beat: read at the off-beats' rate before.
        { "drumless", 76 },
        // Kick on 1 and the and of 3, snare on 2 and 4, hats on the eighths: read at half speed before.
        { "drum and bass", 170 },
    };

    [Theory]
    [MemberData(nameof(Pulses))]
    public void TheTempoIsThePulseAPlayerTapsAndAnotherReadingIsTheRunnerUp(string song, double bpm)
    {
        var audio = new float[60 * TestSignals.Rate];
        double beat = 60 / bpm;
        var beats = TestSignals.Beats(0.5, 59, bpm);
        if (song == "drumless")
        {
            int[] notes = [220, 247, 262, 294, 330];
            for (int k = 0; k < beats.Count; k++)
            {
                // The fifth is 1.5 times the root, so 220 goes with 330. The off-beat pluck uses
                // twice the root, 440, at 0.3 against 0.5, which makes it a plausible but weaker
                // pulse.
                var (root, fifth) = (TestSignals.Pluck(notes[k % 5]), TestSignals.Pluck(1.5 * notes[k % 5]));
                TestSignals.Mix(audio, [beats[k]], 1.2, 0.5f, t => root(t) + 0.6 * fifth(t));
                TestSignals.Mix(audio, [beats[k] + beat / 2], 0.6, 0.3f, TestSignals.Pluck(2 * notes[k % 5]));
            }
        }
        else
        {
            // Every fourth beat opens a bar. Offsets count from zero, so beat 3 is b + 2 * beat
            // and its "and" is b + 2.5 * beat, about 0.88 s into the bar at 170 BPM.
            var bars = beats.Where((_, i) => i % 4 == 0).ToList();
            TestSignals.Mix(audio, bars.SelectMany(b => new[] { b, b + 2.5 * beat }), 0.3, 0.9f, TestSignals.Kick(1));
            TestSignals.Mix(audio, bars.SelectMany(b => new[] { b + beat, b + 3 * beat }), 0.25, 0.7f, TestSignals.Noisy(2, 20, 0.5));
            TestSignals.Mix(audio, beats.SelectMany(b => new[] { b, b + beat / 2 }), 0.05, 0.12f, TestSignals.Noisy(3, 80, 0));
        }

        var analysis = BeatAnalyzer.Analyze(audio, TestSignals.Rate);

        Assert.InRange(analysis.TempoBpm, bpm * 0.98, bpm * 1.02);
        Assert.NotNull(analysis.RunnerUpBpm);
        // The runner-up is the tracked tempo read another way: half, double, or a beat of three to two.
        double ratio = analysis.RunnerUpBpm!.Value / analysis.TempoBpm;
        // The error is relative to each candidate: at 170 BPM a runner-up of 85 gives 0.5 and
        // passes. A ratio of 1 is not listed, so a runner-up that repeats the tempo fails.
        Assert.Contains(new[] { 0.5, 2, 2 / 3.0, 4 / 3.0, 1.5 }, r => Math.Abs(ratio / r - 1) < 0.02);
        var score = TimingScore.Match(analysis.BeatTimes, beats, 0.07);
        Assert.True(score.FMeasure >= 0.95, Describe(analysis.BeatTimes, beats));
    }

    [Fact]
    public void SteadyHissUnderTheMusicAddsNoOnsets()
    {
        var hits = TestSignals.Beats(1.0, 39.0, 132);
        var clicks = TestSignals.Hits(40, hits, _ => 0.5f);
        var hiss = TestSignals.WhiteNoise(40, 0.08f);
        var audio = clicks.Zip(hiss, (c, h) => c + h).ToArray();

        var analysis = BeatAnalyzer.Analyze(audio, TestSignals.Rate);

        // The hiss starting at 0 s is a sound starting too.
        var expected = hits.Prepend(0).ToList();
        var score = TimingScore.Match(analysis.Onsets.Select(o => o.Time).ToList(), expected, 0.05);
        // Onsets further than 50 ms from every expected time, gathered only so that a failure
        // shows where the hiss was taken for a hit.
        var extra = analysis.Onsets.Where(o => expected.All(h => Math.Abs(h - o.Time) > 0.05)).Select(o => $"{o.Time:0.000}");
        // Precision is checked on its own because false onsets are the point here: an F-measure of
        // 0.95 would still pass with precision 0.91 and full recall.
        Assert.True(score.Precision >= 0.95 && score.Recall >= 0.95, $"precision {score.Precision:0.00}, recall {score.Recall:0.00}: {string.Join(" ", extra)}");
    }

    [Fact]
    public void ASoftHiHatASixteenthBeforeEachLoudHitIsAnOnsetOfItsOwn()
    {
        const double bpm = 96;
        // A quarter of a beat: 15 / 96 is about 0.156 s, three times the 50 ms matching window, so
        // a hat can't be matched by its neighbouring hit's onset.
        double sixteenth = 15 / bpm;
        var beats = TestSignals.Beats(1.0, 39.0, bpm);
        // The first beat gets no hat, so the pattern opens on a loud hit.
        var hats = beats.Skip(1).Select(b => b - sixteenth).ToList();
        var audio = new float[40 * TestSignals.Rate];
        TestSignals.Mix(audio, beats.Where((_, i) => i % 2 == 0), 0.3, 0.9f, TestSignals.Kick(1));
        TestSignals.Mix(audio, beats.Where((_, i) => i % 2 == 1), 0.25, 0.8f, TestSignals.Noisy(2, 20, 0.5));
        // So much softer than the hits that in the whole flux the hats fall below the share of them an onset must reach.
        TestSignals.Mix(audio, hats, 0.08, 0.06f, TestSignals.Hat(3));

        var analysis = BeatAnalyzer.Analyze(audio, TestSignals.Rate);

        var onsets = analysis.Onsets.Select(o => o.Time).ToList();
        // Concat puts the hats after all the beats; sorting brings the list back into time order.
        var everyHit = beats.Concat(hats).Order().ToList();
        var score = TimingScore.Match(onsets, everyHit, 0.05);
        Assert.True(score.Precision >= 0.95 && score.Recall >= 0.95, $"precision {score.Precision:0.00}, recall {score.Recall:0.00}: {Describe(onsets, everyHit)}");
        // A hat is soft: a chart ranks it below the hits.
        float hatStrength = analysis.Onsets.Where(o => hats.Any(h => Math.Abs(h - o.Time) <= 0.05)).Max(o => o.Strength);
        // The strongest hat is compared with the weakest hit, so the two groups may not overlap at
        // all. Max and Min throw on an empty sequence, but the recall check above has already
        // failed if either group went unfound.
        float hitStrength = analysis.Onsets.Where(o => beats.Any(b => Math.Abs(b - o.Time) <= 0.05)).Min(o => o.Strength);
        Assert.True(hatStrength < hitStrength, $"hats up to {hatStrength:0.00}, hits from {hitStrength:0.00}");
    }

    [Theory]
    [InlineData(0.2)]
    [InlineData(0.4)]
    public void BowedNotesSwellingInOver150MsAreOnsetsWhereTheyBegin(double drone)
    {
        // A held low note under the bowed ones, so each swells in from its level, not from silence.
        var beats = TestSignals.Beats(1.0, 39.0, 120);
        int[] notes = [196, 220, 247, 262, 294, 330];
        var audio = new float[40 * TestSignals.Rate];
        TestSignals.Mix(audio, [0.0], 40, (float)drone, TestSignals.Bowed(98, 0.5, 39.5));
        // Since 7 leaves 1 when divided by 6, the index runs 0, 1, 2 and so on through the six
        // notes, and neighbouring notes always differ in pitch. Each lasts 0.8 s against a 0.5 s
        // beat, so a new note begins while the last still sounds.
        for (int k = 0; k < beats.Count; k++)
            TestSignals.Mix(audio, [beats[k]], 0.8, 0.4f, TestSignals.Bowed(notes[k * 7 % notes.Length], 0.15, 0.35));

        var analysis = BeatAnalyzer.Analyze(audio, TestSignals.Rate);

        // The drone starts at 0 s and may give an onset of its own; dropping the first half second
        // keeps it out of the precision. The first bowed note comes at 1.0 s.
        var onsets = analysis.Onsets.Select(o => o.Time).Where(t => t > 0.5).ToList();
        var score = TimingScore.Match(onsets, beats, 0.05);
        Assert.True(score.Precision >= 0.9 && score.Recall >= 0.9, $"precision {score.Precision:0.00}, recall {score.Recall:0.00}: {Describe(onsets, beats)}");
    }

    [Theory]
    [InlineData(8000)]
    [InlineData(44100)]
    [InlineData(48000)]
    [InlineData(96000)]
    public void BeatsLandOnTheSameTimesAtAnySampleRate(int rate)
    {
        var beats = TestSignals.Beats(1.0, 29.0, 126);
        var audio = TestSignals.Hits(30, beats, rate: rate);

        var analysis = BeatAnalyzer.Analyze(audio, rate);

        // The window is tighter than in the other beat tests: 20 ms is 160 samples at 8000 Hz and
        // 1920 at 96000 Hz, so a time offset that depends on the rate shows up.
        var score = TimingScore.Match(analysis.BeatTimes, beats, 0.02);
        Assert.True(score.FMeasure >= 0.95, $"F {score.FMeasure:0.000}: {Describe(analysis.BeatTimes, beats)}");
        Assert.Equal(30, analysis.DurationSeconds, 3);
    }

    [Fact]
    public void BeatsFollowATempoChange()
    {
        var slow = TestSignals.Beats(0.5, 24.5, 100);
        // The fast part begins one fast beat, about 0.444 s, after the last slow one, so the join
        // has neither a doubled nor a missing beat.
        var fast = TestSignals.Beats(slow[^1] + 60 / 135.0, 50, 135);
        var beats = slow.Concat(fast).ToList();
        var audio = TestSignals.Hits(51, beats);

        var analysis = BeatAnalyzer.Analyze(audio, TestSignals.Rate);

        Assert.True(TimingScore.Match(analysis.BeatTimes, beats, 0.07).FMeasure >= 0.95, Describe(analysis.BeatTimes, beats));
        // The change comes near 24.5 s; starting at 32 s leaves the tracker time to settle before
        // its period is measured.
        var late = analysis.BeatTimes.Where(t => t > 32).ToList();
        // The average interval: n beats span n - 1 intervals. Compared at two decimals, 0.444
        // rounds to 0.44, while a tracker stuck at 100 BPM would give 0.60.
        double period = (late[^1] - late[0]) / (late.Count - 1);
        Assert.Equal(60 / 135.0, period, 2);
    }

    [Theory]
    [InlineData("silence", "silent")]
    [InlineData("white noise", "no steady beat")]
    [InlineData("a held tone", "no steady beat")]
    [InlineData("three seconds of clicks", "too short")]
    [InlineData("clicks sampled at 2000 Hz", "sample rate")]
    public void AudioWithoutABeatIsRefusedWithAClearMessage(string what, string expected)
    {
        // The last arm catches every other name, so a new row needs an arm of its own here.
        float[] audio = what switch
        {
            "silence" => new float[TestSignals.Rate * 40],
            "white noise" => TestSignals.WhiteNoise(40),
            "a held tone" => TestSignals.Tone(40, 440),
            "three seconds of clicks" => TestSignals.Hits(3, TestSignals.Beats(0.2, 3, 120)),
            _ => TestSignals.Hits(40, TestSignals.Beats(0.5, 39, 120), rate: 2000),
        };
        // Must agree with the rate the samples were rendered at; only the row naming 2000 Hz
        // departs from the common rate.
        int rate = what.Contains("2000") ? 2000 : TestSignals.Rate;

        var error = Assert.Throws<AnalysisException>(() => BeatAnalyzer.Analyze(audio, rate));

        Assert.Contains(expected, error.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void ProgressRisesToOneAndACancelledAnalysisStops()
    {
        var audio = TestSignals.Hits(30, TestSignals.Beats(0.5, 29.5, 110));
        var reports = new List<float>();

        BeatAnalyzer.Analyze(audio, TestSignals.Rate, new SynchronousProgress(reports.Add));
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();

        Assert.Equal(1f, reports[^1]);
        // Equal neighbours are allowed: progress may repeat a value but not fall.
        Assert.True(reports.Zip(reports.Skip(1)).All(p => p.First <= p.Second), string.Join(", ", reports));
        // The token is cancelled before the call, so the outcome doesn't depend on timing.
        // Assert.Throws wants this exact type; a derived TaskCanceledException would fail.
        Assert.Throws<OperationCanceledException>(() => BeatAnalyzer.Analyze(audio, TestSignals.Rate, null, cancel.Token));
    }

    /// <summary>
    /// Gives full counts but only the first twelve times of each list, to keep messages readable.
    /// </summary>
    private static string Describe(IReadOnlyList<double> found, IReadOnlyList<double> expected) =>
        $"found {found.Count}: {string.Join(" ", found.Take(12).Select(t => t.ToString("0.000")))} ... " +
        $"expected {expected.Count}: {string.Join(" ", expected.Take(12).Select(t => t.ToString("0.000")))}";

    /// <summary>Reports on the calling thread, so the test sees every value in order.</summary>
    private sealed class SynchronousProgress(Action<float> report) : IProgress<float>
    {
        /// <summary>
        /// Progress&lt;float&gt; would post the value instead, possibly delivering it after Analyze
        /// had returned.
        /// </summary>
        public void Report(float value) => report(value);
    }
}

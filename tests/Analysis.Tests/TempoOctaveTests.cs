namespace TempoRoad.Analysis.Tests;

/// <summary>
/// The choice between the tracked pulse and its half, double or two-thirds, on onsets laid out by
/// hand: every reading's beats are an even grid from 0 s at its tempo, so only the choice is tested.
/// </summary>
public class TempoOctaveTests
{
    private const double FrameRate = 100, Seconds = 90;

    public static TheoryData<string, double, double> Songs => new()
    {
        // 3/4 with an accent on each bar's first beat only: the accents are as rare as 40 BPM, but
        // two-thirds of the quarters puts every other beat between two notes, and half of them lands
        // on the accents no more often than the quarters do.
        { "waltz", 120, 120 },
        // Accented beats with a soft note on every off-beat, tracked at the off-beats' rate.
        { "off-beats", 152, 76 },
        // Accented beats split into soft triplets, tracked at two triplets to a beat.
        { "triplets", 120, 80 },
    };

    [Theory]
    [MemberData(nameof(Songs))]
    public void ThePulseChosenIsTheOneAPlayerTaps(string song, double trackedBpm, double expectedBpm)
    {
        var onsets = song switch
        {
            "waltz" => Grid(120, i => i % 3 == 0),
            "off-beats" => Grid(152, i => i % 2 == 0),
            _ => Grid(240, i => i % 3 == 0),
        };
        var period = Enumerable.Repeat(60 * FrameRate / trackedBpm, (int)(Seconds * FrameRate)).ToArray();

        var (chosen, runnerUp) = TempoOctave.Choose(period, FrameRate, onsets,
            scaled => Beats(60 * FrameRate / scaled[0]), beats => 60 / (beats[1] - beats[0]));

        Assert.Equal(expectedBpm, chosen.Bpm, 0.01);
        Assert.NotNull(runnerUp);
    }

    /// <summary>An onset on every step of <paramref name="bpm"/>, strong where <paramref name="accented"/> says, else a third as strong.</summary>
    private static List<Onset> Grid(double bpm, Func<int, bool> accented) =>
        Beats(bpm).Select((t, i) => new Onset(t, accented(i) ? 1f : 0.3f)).ToList();

    private static List<double> Beats(double bpm) => TestSignals.Beats(0, Seconds, bpm);
}

namespace TempoRoad.Analysis.Tests;

public class TempoChoiceTests
{
    // Beats every half second from 5 ms; the odd beats carry the loud onsets.
    private static readonly SongAnalysis Found = new(120, [0.005, 0.505, 1.005, 1.505, 2.005, 2.505],
        [new Onset(0.005, 0.2f), new Onset(0.505, 0.9f), new Onset(1.005, 0.2f), new Onset(1.505, 0.9f), new Onset(2.4, 0.5f)], 2.6);

    public static TheoryData<int, int, double[], double[]> Choices => new()
    {
        // Halving keeps the half on the loud onsets.
        { -1, 0, [0.505, 1.505, 2.505], [0.005, 0.505, 1.005, 1.505, 2.4] },
        { 1, 0, [0.005, 0.255, 0.505, 0.755, 1.005, 1.255, 1.505, 1.755, 2.005, 2.255, 2.505], [0.005, 0.505, 1.005, 1.505, 2.4] },
        // Moved earlier, what falls before the audio starts is left out; moved later, what falls past its end.
        { 0, -10, [0.495, 0.995, 1.495, 1.995, 2.495], [0.495, 0.995, 1.495, 2.39] },
        { 0, 100, [0.105, 0.605, 1.105, 1.605, 2.105], [0.105, 0.605, 1.105, 1.605, 2.5] },
        { -1, 200, [0.705, 1.705], [0.205, 0.705, 1.205, 1.705] },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void TheBeatsAreHalvedDoubledAndMovedFromWhatWasFound(int octaves, int shiftMs, double[] beats, double[] onsets)
    {
        var chosen = TempoChoice.Apply(Found, octaves, shiftMs);
        Assert.Equal(beats, chosen.BeatTimes, (a, b) => Math.Abs(a - b) < 1e-9);
        Assert.Equal(onsets, chosen.Onsets.Select(o => o.Time), (a, b) => Math.Abs(a - b) < 1e-9);
        Assert.Equal(120 * Math.Pow(2, octaves), chosen.TempoBpm);
        ChartBuilder.Build(chosen); // still a chart
    }

    [Fact]
    public void NoChoiceIsTheAnalysisAsFoundAndChoicesOutOfRangeAreRefused()
    {
        Assert.Same(Found, TempoChoice.Apply(Found, 0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => TempoChoice.Apply(Found, -TempoChoice.MaxOctaves - 1, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => TempoChoice.Apply(Found, 0, TempoChoice.MaxShiftMs + 1));
    }
}

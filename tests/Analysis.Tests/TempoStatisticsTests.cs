namespace TempoRoad.Analysis.Tests;

public class TempoStatisticsTests
{
    public static TheoryData<(double, double)[], double> Songs() => new()
    {
        { [(120, 90)], 120 },
        // A sudden change, or a short intro: the longer part wins, the shorter is not averaged in.
        { [(100, 60), (126, 40)], 100 },
        { [(80, 10), (140, 100)], 140 },
        // A drift within 4 %: its middle, by time.
        { [(118, 20), (119, 20), (120, 30), (121, 20), (122, 20)], 120 },
        // A slowing end of many small steps does not outweigh the tempo held before it.
        { [(150, 80), (145.5, 1), (141, 1), (136.5, 1), (132, 1), (127.5, 1)], 150 },
    };

    [Theory]
    [MemberData(nameof(Songs))]
    public void TheTempoHeldLongestIsFound((double, double)[] tempos, double expected)
    {
        Assert.Equal(expected, TempoStatistics.LongestHeld(tempos), 1e-9);
    }
}

using TempoRoad.Engine;
using Area = TempoRoad.Desktop.WindowPlacement.ScreenArea;

namespace TempoRoad.Desktop.Tests;

public class WindowPlacementTests
{
    private static readonly Area[] OneScreen = [new(0, 0, 1920, 1080)];
    private static readonly Area[] TwoScreens = [new(0, 0, 1920, 1080), new(1920, -200, 1280, 1024)];

    [Theory]
    [InlineData(100, 100, 540, 960, false, true)]
    [InlineData(1800, 900, 540, 960, false, true)]   // mostly off the edge, 120 × 180 still on it
    [InlineData(1850, 100, 540, 960, false, false)]  // 70 pixels left on the screen: too little to grab
    [InlineData(-600, 100, 540, 960, false, false)]  // off to the left
    [InlineData(100, 1200, 540, 960, false, false)]  // below the screen
    [InlineData(2100, -150, 540, 960, true, true)]   // on the second screen, above the first one's top
    [InlineData(2100, -150, 540, 960, false, false)] // the second screen unplugged
    [InlineData(100, 100, 20, 960, false, false)]    // a size no window should have
    public void AWindowIsPutBackOnlyWhereAScreenShowsEnoughOfIt(int x, int y, int w, int h, bool twoScreens, bool expected) =>
        Assert.Equal(expected, new WindowPlacement(x, y, w, h, false).IsOnAnyScreen(twoScreens ? TwoScreens : OneScreen));

    [Theory]
    [InlineData("12,-40,600,800,1", true)]
    [InlineData("", false)]
    [InlineData("12,40,600,800", false)]
    [InlineData("12,40,600,800,2", false)]
    [InlineData("12,forty,600,800,0", false)]
    public void ThePlacementSurvivesTheRoundTripAndADamagedOneIsIgnored(string stored, bool readable)
    {
        using var host = new HeadlessHost(new EngineOptions { DataPath = Path.Combine(Path.GetTempPath(), "temporoad-tests", Guid.NewGuid().ToString("N")) });
        if (stored.Length > 0) Preferences.SetString(WindowPlacement.Key, stored);
        var loaded = WindowPlacement.Load();
        Assert.Equal(readable, loaded != null);
        if (!readable) return;
        Assert.Equal(new WindowPlacement(12, -40, 600, 800, true), loaded);
        new WindowPlacement(5, 6, 700, 900, false).Save();
        Assert.Equal(new WindowPlacement(5, 6, 700, 900, false), WindowPlacement.Load());
    }
}

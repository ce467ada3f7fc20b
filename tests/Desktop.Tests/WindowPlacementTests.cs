using Raylib_cs;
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

    [WindowFact]
    public void TheWindowOpensWhereItWasLeftAndAsNewWhenThatIsOffEveryScreen()
    {
        string data = Path.Combine(Path.GetTempPath(), "temporoad-tests", Guid.NewGuid().ToString("N"));
        var engine = new EngineOptions { Clock = new ManualClock(), DataPath = data, DurableSaves = false };
        var options = new DesktopHostOptions { Width = 540, Height = 960, RememberPlacement = true, Antialiasing = false };
        if (!DesktopHost.HasDisplay()) throw new InvalidOperationException("this test needs a display (run it under xvfb-run)");

        using (var first = new DesktopHost(engine, options))
        {
            Raylib.SetWindowSize(600, 700);
            Raylib.SetWindowPosition(120, 80);
            for (int i = 0; i < 3; i++) first.RunFrame();
        }
        using (var second = new DesktopHost(engine, options))
        {
            second.RunFrame();
            Assert.Equal((600, 700), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            var at = Raylib.GetWindowPosition();
            Assert.Equal((120f, 80f), (at.X, at.Y));
            // Full screen is saved too, but not tried here: the window library's borderless switch
            // brings the test process down on a display without a window manager.
        }
        using (new HeadlessHost(new EngineOptions { DataPath = data, DurableSaves = false }))
            Preferences.SetString(WindowPlacement.Key, "9000,9000,600,700,0"); // a screen that is gone
        using var third = new DesktopHost(engine, options);
        third.RunFrame();
        Assert.Equal((540, 960), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }
}

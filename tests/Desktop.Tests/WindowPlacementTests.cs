/*
 * Checks when a remembered window position may be used again. The tests cover the overlap with the
 * screens present, the round trip through Preferences, and StoredPlacementCheck, which turns a
 * stored string into a placement to use, a warning, a note or nothing. The screen areas are fixed
 * here, so no display is needed.
 */
using TempoRoad.Engine;
using Area = TempoRoad.Desktop.WindowPlacement.ScreenArea;

namespace TempoRoad.Desktop.Tests;

public class WindowPlacementTests
{
    private static readonly Area[] OneScreen = [new(0, 0, 1920, 1080)];
    /// <summary>
    /// The second screen covers x from 1920 up to 3200 and y from -200 up to 824, so negative y
    /// values are valid there.
    /// </summary>
    private static readonly Area[] TwoScreens = [new(0, 0, 1920, 1080), new(1920, -200, 1280, 1024)];

    [Theory]
    [InlineData(100, 100, 540, 960, false, true)]
    [InlineData(1800, 900, 540, 960, false, true)]   // mostly off the edge, 120 × 180 still on it
    [InlineData(1850, 100, 540, 960, false, false)]  // 70 pixels left on the screen: too little to grab
    [InlineData(-600, 100, 540, 960, false, false)]  // off to the left
    [InlineData(100, 1200, 540, 960, false, false)]  // below the screen
    [InlineData(2100, -150, 540, 960, true, true)]   // on the second screen, above the first one's top
    [InlineData(2100, -150, 540, 960, false, false)] // the second screen unplugged
    [InlineData(2147483000, 100, 540, 960, false, false)] // so far right that its right edge wraps in 32 bits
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
        // A data folder of its own keeps values stored by other runs out of this test. The host
        // comes first because Preferences is used under it.
        using var host = new HeadlessHost(new EngineOptions { DataPath = Path.Combine(Path.GetTempPath(), "temporoad-tests", Guid.NewGuid().ToString("N")) });
        // The empty row stores nothing, so Load meets a missing key rather than an empty value.
        if (stored.Length > 0) Preferences.SetString(WindowPlacement.Key, stored);
        var loaded = WindowPlacement.Load();
        Assert.Equal(readable, loaded != null);
        if (!readable) return;
        // The fields are x, y, width, height and a full-screen flag, where 1 reads as true. The
        // negative y must survive parsing.
        Assert.Equal(new WindowPlacement(12, -40, 600, 800, true), loaded);
        // Saving over the first value shows that Load returns what was written last, with the flag
        // now off.
        new WindowPlacement(5, 6, 700, 900, false).Save();
        Assert.Equal(new WindowPlacement(5, 6, 700, 900, false), WindowPlacement.Load());
    }

    /// <summary>A stored value kept as a warning names it; what the window gets is the placement or nothing.</summary>
    [Theory]
    [InlineData("fine", "100,100,540,960,0", true, false)]
    [InlineData("as big as the screen", "0,0,1920,1080,1", true, false)]
    [InlineData("fits the second screen it lies on", "2000,-150,1280,1024,0", true, false)]
    [InlineData("huge", "0,0,100000,100000,0", false, true)]
    [InlineData("huge, full screen", "0,0,16000,16000,1", false, true)]
    [InlineData("one pixel wider than the screen", "0,0,1921,1080,0", false, true)]
    [InlineData("fits the first screen, not the second it lies on", "2000,-150,1600,1024,0", false, true)]
    [InlineData("zero", "0,0,0,0,0", false, true)]
    [InlineData("negative", "10,10,-540,960,0", false, true)]
    [InlineData("below the smallest usable height", "10,10,540,200,0", false, true)]
    [InlineData("not a number", "NaN,NaN,NaN,NaN,0", false, true)]
    [InlineData("a fraction", "0,0,540.5,960,0", false, true)]
    [InlineData("an exponent", "0,0,1e5,960,0", false, true)]
    [InlineData("past the 32-bit range", "0,0,99999999999,960,0", false, true)]
    [InlineData("a word for full screen", "0,0,540,960,true", false, true)]
    [InlineData("on no screen: a desk changed, not a fault", "-600,100,540,960,0", false, false)]
    [InlineData("none kept", "", false, false)]
    public void AStoredWindowStateIsUsedOnlyWhenItSuitsTheScreenItWouldOpenOn(string why, string stored, bool used, bool warned)
    {
        // Both screens are present for all rows. A width of 1600 at x = 2000 is therefore refused:
        // it would fit the first screen's 1920 but lies on the second, which has 1280.
        var verdict = StoredPlacementCheck.Judge(stored, TwoScreens);
        Assert.True(used == (verdict.Use != null), why);
        Assert.True(warned == (verdict.Warning != null), $"{why}: {verdict.Warning}");
        // A usable value must come back exactly as parsed, not shrunk or moved to fit.
        if (used) Assert.True(WindowPlacement.TryParse(stored, out var p) && p == verdict.Use, why);
        if (warned) Assert.Contains($"'{stored}'", verdict.Warning, StringComparison.Ordinal);
        // A place on no screen gives a note but no warning, while an empty value gives neither.
        Assert.True((stored == "-600,100,540,960,0") == (verdict.Note != null), $"{why}: only a place on no screen is noted");
    }

    [Fact]
    public void AWarningQuotesALongOrMultiLineValueOnOneShortLine()
    {
        // This makes 2000 × 5 = 10,000 characters, with line breaks throughout.
        string stored = string.Concat(Enumerable.Repeat("12,\n\r", 2000));
        var warning = StoredPlacementCheck.Judge(stored, OneScreen).Warning;
        Assert.NotNull(warning);
        Assert.DoesNotContain('\n', warning);
        Assert.DoesNotContain('\r', warning);
        // The 150 leaves room for the warning's own words around the shortened quote.
        Assert.InRange(warning.Length, 1, StoredPlacementCheck.QuotedLength + 150);
    }
}

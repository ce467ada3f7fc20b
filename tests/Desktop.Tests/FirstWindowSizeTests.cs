namespace TempoRoad.Desktop.Tests;

public class FirstWindowSizeTests
{
    [Theory]
    [InlineData(1280, 800, 382, 680)]    // a laptop: the 960-pixel window would run off the screen
    [InlineData(1280, 720, 344, 612)]
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(1280, 1024, 489, 870)]
    [InlineData(3840, 2160, 1032, 1836)] // a tall monitor: the window grows with it
    [InlineData(500, 2000, 450, 800)]     // a narrow screen: the width decides
    [InlineData(200, 300, 180, 320)]     // never below the smallest usable window
    [InlineData(0, 0, 540, 960)]         // no screen known: the size asked
    public void AWindowOpenedAsNewTakesTheGamesShapeAtMostOfTheScreensHeight(int screenWidth, int screenHeight, int width, int height)
    {
        Assert.Equal((width, height), FirstWindowSize.For(screenWidth, screenHeight, 540, 960));
    }
}

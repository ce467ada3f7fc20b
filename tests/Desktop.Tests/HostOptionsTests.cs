/*
 * Checks how command-line arguments become the window's size, frame rate, frame count and
 * screenshot path: absent options fall back to defaults, and bad or missing values throw
 * FormatException.
 */
namespace TempoRoad.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void DefaultsAreAPortraitWindowAtSixtyFramesThatRunsUntilClosed()
    {
        // None of these arguments sets a window option, so parsing has to pass over them, the
        // loose 3 included, instead of throwing.
        var o = DesktopHostOptions.Parse(["--seed", "3", "--headless"]);
        Assert.Equal((540, 960, 60, 0), (o.Width, o.Height, o.TargetFps, o.Frames));
        Assert.Null(o.ScreenshotPath);
        Assert.Equal("Tempo Road", o.Title);
    }

    [Fact]
    public void AScreenshotRunsTheGivenFramesOrSixty()
    {
        var given = DesktopHostOptions.Parse(["--screenshot", "out/a.png", "--frames", "12", "--size", "720x1280"]);
        Assert.Equal(("out/a.png", 12, 720, 1280), (given.ScreenshotPath, given.Frames, given.Width, given.Height));
        Assert.Equal(DesktopHostOptions.DefaultScreenshotFrames, DesktopHostOptions.Parse(["--screenshot", "b.png"]).Frames);
    }

    /// <summary>
    /// A frame count of 0 is refused when given, although 0 is also the default when the option is
    /// absent.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--size", "540")]
    [InlineData("--size", "10x10")]
    [InlineData("--fps", "-1")]
    [InlineData("--screenshot", "")]
    public void MalformedValuesAreRefused(string option, string value) =>
        Assert.Throws<FormatException>(() => DesktopHostOptions.Parse([option, value]));

    [Fact]
    public void AMissingValueIsRefused() =>
        Assert.Throws<FormatException>(() => DesktopHostOptions.Parse(["--screenshot"]));
}

namespace TempoRoad.Game.Tests;

public class HostOptionsTests
{
    [Theory]
    [InlineData(new[] { "--headless", "--levels", "2" }, false)] // nobody plays: the run would never end
    [InlineData(new[] { "--headless", "--levels", "2", "--autoplay" }, true)]
    [InlineData(new[] { "--headless", "--levels", "2", "--frames", "600" }, true)]
    [InlineData(new[] { "--levels", "2" }, true)] // a person plays in the window
    public void HeadlessLevelsNeedSomeoneToPlayThemOrAFrameLimit(string[] args, bool accepted)
    {
        if (accepted) Assert.Equal(2, HostOptions.Parse(args).Levels);
        else Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
    }
}

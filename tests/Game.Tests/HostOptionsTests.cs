/*
 * Checks how HostOptions.Parse turns command-line words into settings, and which command lines it
 * refuses. Each test passes an argument array straight to Parse, with no game started, and reads
 * the result's properties or catches the ArgumentException. Where the message is checked, it must
 * name the word or option at fault.
 */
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

    /// <summary>
    /// A null tier marks a name that must be refused, with the name quoted in the message. Medium
    /// is reached by two names, "normal" and its own, and case does not matter.
    /// </summary>
    [Theory]
    [InlineData("very-easy", TempoRoad.Notes.NoteTab.SupperEasy)]
    [InlineData("Very easy", TempoRoad.Notes.NoteTab.SupperEasy)]
    [InlineData("normal", TempoRoad.Notes.NoteTab.Medium)]
    [InlineData("Medium", TempoRoad.Notes.NoteTab.Medium)]
    [InlineData("EXPERT", TempoRoad.Notes.NoteTab.Expert)]
    [InlineData("very hard", null)]
    [InlineData("", null)]
    public void TheTierIsNamedAsPlayersOrChartsNameIt(string name, TempoRoad.Notes.NoteTab? tier)
    {
        if (tier != null) Assert.Equal(tier, HostOptions.Parse(["--tier", name]).Tier);
        else Assert.Contains($"'{name}'", Assert.Throws<ArgumentException>(() => HostOptions.Parse(["--tier", name])).Message);
    }

    [Fact]
    public void AddSongTakesTheFileAndAnOptionalNameWhichNeedsTheFile()
    {
        var o = HostOptions.Parse(["--add-song", "song.mp3", "--name", "My Song"]);
        // The file comes back as a full path, resolved against the current folder, while the name
        // is kept as typed.
        Assert.Equal((Path.GetFullPath("song.mp3"), "My Song"), (o.AddSong, o.AddSongName));
        Assert.Contains("--add-song", Assert.Throws<ArgumentException>(() => HostOptions.Parse(["--name", "My Song"])).Message);
        // Every companion it names is taken with it.
        var all = HostOptions.Parse(["--add-song", "song.mp3", "--name", "N", "--data-dir", "d", "--assets", "a", "--offline"]);
        Assert.Equal((Path.GetFullPath("d"), Path.GetFullPath("a"), true), (all.DataDir, all.AssetsDir, all.Offline));
    }

    /// <summary>
    /// The leading dash of -20 must not make the parser read it as the next option and leave the
    /// offset without a value.
    /// </summary>
    [Fact]
    public void ANegativeNumberIsAValueNotAnOption() =>
        Assert.Equal(-20, HostOptions.Parse(["--audio-offset", "-20"]).AudioOffsetMs);

    [Theory]
    [InlineData("low", GraphicsQuality.Low)]
    [InlineData("High", GraphicsQuality.High)]
    [InlineData("AUTO", GraphicsQuality.Auto)]
    [InlineData("ultra", null)]
    public void TheQualityIsOneOfTheFourChoicesInAnyCase(string name, GraphicsQuality? quality)
    {
        if (quality != null) Assert.Equal(quality, HostOptions.Parse(["--quality", name]).Quality);
        else Assert.Contains("ultra", Assert.Throws<ArgumentException>(() => HostOptions.Parse(["--quality", name])).Message);
        // Null, meaning not asked for, has to stay distinct from Auto, which is a choice a run can
        // ask for.
        Assert.Null(HostOptions.Parse([]).Quality); // unless asked, the saved choice holds
    }
}

namespace TempoRoad.Game.Tests;

/// <summary>Command lines a player can type wrong: each gets one clear line on standard error and exit code 2.</summary>
public class CommandLineFaultTests
{
    [Theory]
    [InlineData("Unknown scene 'Nowhere' (Loader, Main, samples)", "--scene", "Nowhere")]
    [InlineData("--levels needs a whole number of 0 or more, not -1", "--levels", "-1")]
    [InlineData("--frames needs a whole number of 0 or more, not -3", "--frames", "-3")]
    [InlineData("--frames needs a whole number, not 'many'", "--frames", "many")]
    [InlineData("--data-dir needs a path, not an empty text", "--data-dir", "")]
    [InlineData("--assets needs a path, not an empty text", "--assets", " ")]
    [InlineData("--data-dir: 'a\0b' is not a usable path", "--data-dir", "a\0b")]
    [InlineData("--screenshot needs the window, so it cannot be used with --headless", "--headless", "--screenshot", "shot.png")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("Unknown option --fly", "--fly")]
    public void AWrongOptionIsRefusedWithOneLineNamingIt(string message, params string[] args)
    {
        var refused = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        Assert.Equal(message, refused.Message);
    }

    [Theory]
    [InlineData("main", "Main")]
    [InlineData("Samples", "samples")]
    public void SceneNamesAreTakenInAnyCase(string given, string scene) =>
        Assert.Equal(scene, HostOptions.Parse(["--scene", given]).Scene);

    [Fact]
    public async Task TheProgramAnswersEachWrongCommandLineWithOneLineAndExitCodeTwo()
    {
        string[][] rows =
        [
            ["--scene", "Nowhere"],
            ["--levels", "-1"],
            ["--data-dir", ""],
            ["--screenshot", "shot.png"], // with --headless, which every row carries
            ["--song", "no such", "--autoplay", "--levels", "1"],
        ];
        await ResilienceTable.RunAsync(rows.Select(r => string.Join(' ', r)).ToList(), async row =>
        {
            using var ws = new ResilienceWorkspace();
            var args = ws.Args().Concat(rows.First(r => string.Join(' ', r) == row)).ToArray();
            var run = await GameProcess.RunAsync(args);
            Assert.True(run.ExitCode == 2, run.ToString());
            Assert.True(run.Errors.Count == 1, $"expected one line\n{run}");
            Assert.Empty(run.Levels);
            if (row.StartsWith("--song", StringComparison.Ordinal))
                Assert.Equal("--song: no song named 'no such' in the catalogue; the songs are: " + string.Join(", ", SongNames()), run.Errors[0]);
            else Assert.EndsWith("(see --help)", run.Errors[0]);
        });
    }

    private static IEnumerable<string> SongNames()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(GameHarness.RepoAssets, "Resources", "SongsList.json")));
        return doc.RootElement.GetProperty("SongsAndBeats").EnumerateArray().Select(s => s.GetProperty("SongName").GetString()!).ToList();
    }
}

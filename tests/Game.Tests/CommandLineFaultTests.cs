/*
 * Checks the refusal of bad command lines at two levels. The theories call HostOptions.Parse
 * directly and compare the whole message, which is quick enough for many rows. The two async tests
 * start the program itself, each row in a workspace of its own, and look at the exit code, the
 * number of error lines and what was left on disk. Their rows are handed to ResilienceTable as
 * joined text, which serves as the row's name and is turned back into arguments inside the
 * callback.
 */
namespace TempoRoad.Game.Tests;

/// <summary>Command lines a player can type wrong: each gets one clear line on standard error and exit code 2.</summary>
public class CommandLineFaultTests
{
    /// <summary>
    /// A constant, since attribute arguments must be compile-time constants; the rows below put the
    /// refused option's name in front of it.
    /// </summary>
    private const string NotWithAddSongTail = " cannot be used with --add-song, which adds the song and ends (it goes with --name, --data-dir, --assets, --offline)";
    private const string NotWithAddSong = "--autoplay" + NotWithAddSongTail;

    /// <summary>
    /// The expected message comes first in each row because the params array has to be last and
    /// takes whatever follows, even nothing.
    /// </summary>
    [Theory]
    [InlineData("Unknown scene 'Nowhere' (Loader, Main, samples)", "--scene", "Nowhere")]
    [InlineData("--levels needs a whole number of 0 or more, not -1", "--levels", "-1")]
    [InlineData("--frames needs a whole number of 0 or more, not -3", "--frames", "-3")]
    [InlineData("--frames needs a whole number, not 'many'", "--frames", "many")]
    [InlineData("--data-dir needs a path, not an empty text", "--data-dir", "")]
    [InlineData("--assets needs a path, not an empty text", "--assets", " ")]
    [InlineData("--data-dir: 'a\0b' is not a usable path", "--data-dir", "a\0b")]
    [InlineData("--screenshot needs the window, so it cannot be used with --headless", "--headless", "--screenshot", "shot.png")]
    [InlineData("--seed needs a whole number", "--seed")]
    [InlineData("Unknown option --fly", "--fly")]
    // An option where a value belongs is a value left out, not the value.
    [InlineData("--add-song needs a file", "--add-song", "--offline")]
    [InlineData("--add-song needs a file", "--add-song", "--data-dir", "D")]
    [InlineData("--add-song needs a file", "--add-song")]
    [InlineData("--name needs a name", "--add-song", "a.wav", "--name", "--offline")]
    [InlineData("--song needs a song's name", "--song", "--autoplay")]
    [InlineData("--data-dir needs a folder", "--data-dir", "--headless")]
    // --add-song adds one song and ends: what would be dropped unseen is refused.
    [InlineData(NotWithAddSong, "--add-song", "a.wav", "--autoplay", "--levels", "3")]
    [InlineData("--song" + NotWithAddSongTail, "--add-song", "a.wav", "--song", "Tiger")]
    [InlineData("--screenshot" + NotWithAddSongTail, "--screenshot", "s.png", "--add-song", "a.wav")]
    [InlineData("--frames" + NotWithAddSongTail, "--add-song", "a.wav", "--frames", "10")]
    [InlineData("--headless" + NotWithAddSongTail, "--headless", "--add-song", "a.wav")]
    [InlineData("--add-song is given twice: add one song at a time", "--add-song", "a.wav", "--add-song", "b.wav")]
    [InlineData("--name is given twice: add one song at a time", "--add-song", "a.wav", "--name", "A", "--name", "B")]
    public void AWrongOptionIsRefusedWithOneLineNamingIt(string message, params string[] args)
    {
        // Assert.Throws accepts exactly ArgumentException, not a derived type, and the message is
        // compared whole: passing a parameter name to the exception would lengthen its Message and
        // fail every row.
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
            // The arguments are looked up by the joined text and not split out of it: splitting
            // would break 'no such' into two words, and the empty path has to stay an argument of
            // its own.
            var args = ws.Args().Concat(rows.First(r => string.Join(' ', r) == row)).ToArray();
            var run = await GameProcess.RunAsync(args);
            // Assert.True with the run's text, rather than Assert.Equal, puts the program's output
            // into the failure message.
            Assert.True(run.ExitCode == 2, run.ToString());
            Assert.True(run.Errors.Count == 1, $"expected one line\n{run}");
            Assert.Empty(run.Levels);
            // This row parses well and fails only against the catalogue, so its line lists the
            // songs there are instead of pointing to --help.
            if (row.StartsWith("--song", StringComparison.Ordinal))
                Assert.Equal("--song: no song named 'no such' in the catalogue; the songs are: " + string.Join(", ", SongNames()), run.Errors[0]);
            else Assert.EndsWith("(see --help)", run.Errors[0]);
        });
    }

    /// <summary>Through the program: a good file with a wrong companion adds nothing, and the line names the option.</summary>
    [Fact]
    public async Task TheProgramRefusesWhatDoesNotGoWithAddSongAndAddsNothing()
    {
        // Each row: the option the line starts with, then the command line (SONG: a file that would be added).
        string[][] rows =
        [
            ["--autoplay", "--add-song", "SONG", "--autoplay", "--levels", "3"],
            ["--add-song", "--add-song", "SONG", "--add-song", "SONG"],
            ["--add-song", "--add-song", "--offline"],
            ["--song", "--add-song", "SONG", "--song", "Tiger"],
        ];
        await ResilienceTable.RunAsync(rows.Select(r => string.Join(' ', r)).ToList(), async row =>
        {
            using var ws = new ResilienceWorkspace();
            string song = ImportFixtures.CopyOfSong(ws.Root, "fine-song.wav");
            // No word in these rows holds a space, so splitting is sound here. The first word is
            // only the expected start of the error line and is skipped when the arguments are
            // built. SONG is replaced after the split, so a path with spaces stays one argument.
            var words = row.Split(' ');
            var args = words.Skip(1).Select(a => a == "SONG" ? song : a).Concat(["--data-dir", ws.Data]).ToArray();
            var run = await GameProcess.RunAsync(args);
            Assert.True(run.ExitCode == 2, run.ToString());
            Assert.True(run.Errors.Count == 1, $"expected one line\n{run}");
            // The space after the option keeps a longer option with the same beginning from
            // passing.
            Assert.StartsWith(words[0] + " ", run.Errors[0], StringComparison.Ordinal);
            string songs = OwnSongCatalogue.FolderIn(ws.Data);
            // A missing folder and an empty one both count as nothing added; the Exists test comes
            // first because enumerating a missing folder throws.
            Assert.False(Directory.Exists(songs) && Directory.EnumerateFileSystemEntries(songs).Any(), "a song was added");
        });
    }

    private static IEnumerable<string> SongNames()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(GameHarness.RepoAssets, "Resources", "SongsList.json")));
        // ToList reads the names while the document is still open; a lazy query would run after
        // its disposal and throw.
        return doc.RootElement.GetProperty("SongsAndBeats").EnumerateArray().Select(s => s.GetProperty("SongName").GetString()!).ToList();
    }
}

/*
 * Follows a player's audio file from the request to add it to a playable song or a refusal. Some
 * tests run the game as a process with its own data folder and read its exit code and printed
 * lines; the others call SongImporter, ImportJob or ImportNames directly. A successful import is
 * checked by its list entry and its files under "songs", a refused or cancelled one by the absence
 * of both. The name tests keep apart the name shown to the player, the clip name that files are
 * stored under, and the name quoted in messages.
 */
using System.Text.RegularExpressions;

namespace TempoRoad.Game.Tests;

/// <summary>Adding the player's own audio files: the command line, bad files, cancelling, names from outside.</summary>
public class ImportTests
{
    private static string NewFolder() => ImportFixtures.NewFolder();

    [Fact]
    public async Task ASongAddedOnTheCommandLineIsListedOnceAndThePilotWinsItOnEasyAndOnExpert()
    {
        string data = NewFolder();
        string source = ImportFixtures.SongWav;

        var added = await GameProcess.RunAsync("--add-song", source, "--name", "My Run", "--data-dir", data);
        Assert.True(added.ExitCode == 0, added.ToString());
        Assert.Contains(added.Output, l => l.StartsWith("Added \"My Run\"", StringComparison.Ordinal));
        // The same content under another file name and without --name: the song is known by its
        // content. This counts as success, with exit code 0, and the answer gives the name it was
        // first listed under.
        var again = await GameProcess.RunAsync("--add-song", ImportFixtures.CopyOfSong(data, "same-song.wav"), "--data-dir", data);
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.Contains(again.Output, l => l.Contains("already among your songs as \"My Run\"", StringComparison.Ordinal));

        string songs = Path.Combine(data, "songs");
        var entry = Assert.Single(OwnSongCatalogue.Read(songs).Songs);
        // The exact set of files also shows that the second run added nothing and that no staging
        // folder was left.
        Assert.Equal(["catalogue.json", entry.Clip + ".analysis", entry.Clip + ".bin", entry.Clip + ".json", entry.Clip + ".wav"],
            Directory.GetFileSystemEntries(songs).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The chart has every tab, each with notes.
        var chart = File.ReadAllBytes(Path.Combine(songs, entry.Clip + ".bin"));
        foreach (var tab in DifficultyTiers.All)
        {
            int count = 0;
            // The notes come through a callback and are summed, and the error callback fails the
            // test at once, so a broken tab is not taken for an empty one.
            Notes.NoteGeneration.GetNotes(chart, tab, (notes, _) => count += notes.Count, err => Assert.Fail(err));
            Assert.True(count > 10, $"the {tab} tab holds {count} notes");
        }
        // The analysis kept beside it writes the very same chart again, without the audio.
        var kept = KeptAnalysis.Read(Path.Combine(songs, OwnSongFiles.AnalysisName(entry.Clip)));
        Assert.Equal(chart, TempoRoad.Analysis.ChartBuilder.Build(kept));
        Assert.Equal(entry.TempoBpm, kept.TempoBpm, 0.05);
        // An analysis may have no second tempo; the entry must then hold 0.
        Assert.Equal(entry.RunnerUpBpm, kept.RunnerUpBpm ?? 0, 0.05);

        foreach (var tier in new[] { "easy", "expert" })
        {
            // The fixed seed is given so that a failing run can be repeated.
            var run = await GameProcess.RunAsync("--headless", "--autoplay", "--song", "My Run", "--tier", tier, "--seed", "5", "--data-dir", data);
            Assert.True(run.ExitCode == 0, run.ToString());
            var level = Assert.Single(run.Levels);
            Assert.Equal(("My Run", "win"), (level.Song, level.Result));
            // The report may write the tier in another case than the command line, so it is
            // lowered before comparing.
            Assert.Equal(tier, level.Tier.ToLowerInvariant());
            Assert.Empty(run.CrashLines);
        }
    }

    /// <summary>
    /// Each message is only a part of the full one, which also has to name the file.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "text.mp3", "cannot be read as audio" },
        { "cut.ogg", "looks cut off" },
        { "tone.ogg", "is only 1 s long: a song needs at least 30 s" },
        { "tone.mp3", "is only 1 s long" },
        { "silence.wav", "is silent" },
        { "noise.wav", "cannot be charted" },
        { "five-hours.wav", "is 5 h 0 min long: songs of up to 20 minutes can be added" },
        { "short.wav", "is only 12 s long" },
        { "notes.txt", "is not a WAV, OGG, MP3 or FLAC file" },
        { "missing.wav", "was not found" },
        { "empty.wav", "is empty" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsRefusedWithOneClearMessageAndLeavesNothingBehind(string file, string message)
    {
        string folder = NewFolder();
        string path = Path.Combine(folder, file);
        // The seed makes the noise the same in each run. System.Random is written out because
        // Random alone means the engine's class in this project.
        var noise = new System.Random(3);
        switch (file)
        {
            // The same text under two extensions: as .mp3 it gets as far as being read as audio,
            // as .txt it is refused for its type.
            case "text.mp3" or "notes.txt":
                File.WriteAllText(path, string.Concat(Enumerable.Repeat("These are the words of a song, not its sound.\n", 2000)));
                break;
            case "cut.ogg":
                var whole = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "tone.ogg"));
                // Two thirds of a good file: it starts as valid audio and then breaks off.
                File.WriteAllBytes(path, whole[..(whole.Length * 2 / 3)]);
                break;
            case "tone.ogg" or "tone.mp3": File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", file), path); break;
            // 40 s is above the 30 s minimum, so the silence is the reason for the refusal and not
            // the length. The noise below is as long for the same reason.
            case "silence.wav": ImportFixtures.Wav(path, 40, _ => 0f); break;
            case "noise.wav": ImportFixtures.Wav(path, 40, _ => (float)(noise.NextDouble() * 1.2 - 0.6)); break;
            case "short.wav": ImportFixtures.Wav(path, 12, i => 0.5f * MathF.Sin(i * 0.1f)); break;
            // 5 h × 3600 s × 8000 bytes a second gives 144,000,000 bytes of promised audio, far
            // over the 20 minute limit.
            case "five-hours.wav": ImportFixtures.LongWavHeader(path, 5); break;
            // "missing.wav" has no case of its own: it is never written, so the importer is given
            // a path with nothing there.
            case "empty.wav": File.WriteAllBytes(path, []); break;
        }
        string songs = Path.Combine(folder, "songs");
        var importer = new SongImporter(songs, ["Neon Highway"]);

        var refusal = Assert.Throws<ImportRefusal>(() => importer.Import(path, null));
        Assert.Contains(message, refusal.Message);
        Assert.Contains(file, refusal.Message);
        // The folder itself may exist as long as it is empty, staging folders included.
        Assert.False(Directory.Exists(songs) && Directory.EnumerateFileSystemEntries(songs, "*", SearchOption.AllDirectories).Any(),
            "the refused file left something in the songs folder");
        if (file == "five-hours.wav") Assert.True(new FileInfo(path).Length > 100_000_000); // it was refused unread, from its header
    }

    [Fact]
    public async Task TheCommandLineSaysWhyAFileIsRefusedAndEndsWithCodeOne()
    {
        string data = NewFolder();
        // 35 s is long enough for a song, so only the silence can be the reason.
        string path = ImportFixtures.Wav(Path.Combine(data, "hush.wav"), 35, _ => 0f);
        var run = await GameProcess.RunAsync("--add-song", path, "--data-dir", data);
        Assert.Equal(1, run.ExitCode);
        // The line is compared whole, so anything printed around the message on that line would
        // fail the test.
        Assert.Contains(run.Errors, l => l == "'hush.wav' is silent: there is no music to chart.");
        Assert.Empty(run.CrashLines);
        Assert.False(Directory.Exists(Path.Combine(data, "songs")) && Directory.EnumerateFileSystemEntries(Path.Combine(data, "songs")).Any());
    }

    [Fact]
    public void ACancelledImportEndsAtOnceAndLeavesNothingBehind()
    {
        string folder = NewFolder();
        string songs = Path.Combine(folder, "songs");
        var job = new ImportJob(new SongImporter(songs, []), ImportFixtures.SongWav, "Never");
        job.Cancel();
        // Checked before waiting for the worker: the job counts as over as soon as Cancel returns.
        Assert.True(job.IsOver);
        Assert.Null(job.Outcome);
        // Being cancelled is neither a success nor a refusal, so both results stay null.
        Assert.Null(job.Refusal);
        // The worker may still be running after Cancel. Looking at the folder before it has ended
        // could miss files that it writes or has yet to clear away.
        job.WaitForWorker(TimeSpan.FromSeconds(60));
        Assert.False(Directory.Exists(songs) && Directory.EnumerateFileSystemEntries(songs, "*", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void ANameFromOutsideNeverChoosesWhereFilesGo()
    {
        string folder = NewFolder();
        string songs = Path.Combine(folder, "songs");
        string hostile = ImportFixtures.CopyOfSong(folder, "..  ..\u0007évil*?<>|:name.wav");
        var outcome = new SongImporter(songs, ["Neon Highway"]).Import(hostile, "../../Neon Highway\u0000\u202E");

        // "own_", then lower-case letters, digits and underscores, then a dash and ten hex digits:
        // no dot, slash or accented letter of either name gets through.
        Assert.Matches(new Regex("^own_[a-z0-9_]+-[0-9a-f]{10}$"), outcome.Entry.Clip);
        Assert.Null(Audio.ClipName.Problem(outcome.Entry.Clip));
        // The dots and slashes can stay because this name is only shown and the files are named
        // after the clip. It also differs from "Neon Highway", so it gets no number.
        Assert.Equal("../../Neon Highway", outcome.Entry.SongName); // shown as typed, less the control characters
        Assert.Equal(5, Directory.GetFiles(songs).Length); // the list, the audio, the chart, its analysis and the song's card
        // The one taken off is the source file, which lies in the same parent folder.
        Assert.Equal(5, Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Length - 1); // and nothing anywhere else
        // Names are told apart from those listed already without regard to case.
        Assert.Equal("neon highway (2)", ImportNames.ShownName("neon highway", hostile, ["Neon Highway"]));
    }

    /// <summary>
    /// The limit is 60 UTF-16 units. The emoji would fill units 60 and 61, so 59 are left; the
    /// flag's four would reach 61, so 57 are left. In the sentence the cut falls just after the "a"
    /// of "and", and going back to the space leaves 58.
    /// </summary>
    public static TheoryData<string, int, string> LongNames => new()
    {
        // An emoji across the cut stays whole or goes whole (it never ends in half a pair).
        { new string('a', 59) + "\U0001F3B8 end", 59, new string('a', 59) },
        // A flag is two pairs: all four units or none.
        { new string('b', 57) + "\U0001F1EB\U0001F1F7 more", 57, new string('b', 57) },
        // A letter with its accent stays one.
        { new string('c', 59) + "e\u0301 tail", 59, new string('c', 59) },
        // Words: the cut goes back to the last space when one is near.
        { "Midnight drive through the neon city with the windows down and the radio loud", 58, "Midnight drive through the neon city with the windows down" },
        // One long word: cut at the limit, on a character's boundary.
        { new string('d', 80), 60, new string('d', 60) },
    };

    [Theory]
    [MemberData(nameof(LongNames))]
    public void ALongNameIsCutBetweenCharactersAndWordsNeverInsideOne(string asked, int length, string expected)
    {
        string shown = ImportNames.ShownName(asked, "x.wav", []);
        Assert.Equal(expected, shown);
        Assert.Equal(length, shown.Length);
        // Half a surrogate pair cannot be written as UTF-8 and would come back as U+FFFD, so its
        // absence shows that no pair was split.
        Assert.DoesNotContain('\uFFFD', System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(shown)));
    }

    [Fact]
    public void AMessageNamingAFileStaysOneLineWhateverTheNameHolds()
    {
        string folder = NewFolder();
        string path = ImportFixtures.Wav(Path.Combine(folder, "two\nlines\r\u0007\u202Eend.wav"), 35, _ => 0f);
        var refusal = Assert.Throws<ImportRefusal>(() => new SongImporter(Path.Combine(folder, "songs"), []).Import(path, null));
        // The doubled backslashes stand for a visible backslash and letter: the message spells the
        // control characters out instead of printing them, which keeps it on one line and still
        // tells which file is meant.
        Assert.Equal("'two\\nlines\\r\\u0007\\u202Eend.wav' is silent: there is no music to chart.", refusal.Message);
        // And the name in the list holds none of them.
        var added = new SongImporter(Path.Combine(folder, "songs"), []).Import(ImportFixtures.CopyOfSong(folder, "tab\there\nand\u2028there.wav"), null);
        // With no name given, the name comes from the file. Here the tab, the line break and
        // U+2028 each turn into a space instead of being spelled out.
        Assert.Equal("tab here and there", added.Entry.SongName);
    }
}

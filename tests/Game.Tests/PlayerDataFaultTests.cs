/*
 * Starts the built game as a separate process on data folders that are damaged, locked or
 * unwritable, and checks its exit code, its messages and the files it leaves. Each row of the
 * table gets its own workspace and goes through three stages: a first switch prepares the folder,
 * the game plays one automatic level, and a second switch checks the result. PreferencesHolding
 * writes the saved record that some rows start from, and StoredRecord reads it back after the run.
 */
using System.Text;
using System.Text.Json;

namespace TempoRoad.Game.Tests;

/// <summary>The player's data folder as a player can leave it, met by the built game in a process of its own.</summary>
public class PlayerDataFaultTests
{
    /// <summary>
    /// Each value needs a case in both switches below. The rows are taken from the enum, so a value
    /// without a second case would run and be checked only for exceptions.
    /// </summary>
    public enum Folder { EmptyPreferences, RecordBehindAByteOrderMark, RecordWrittenOutAsAnObject, SecondCopyRunning, DataDirIsAFile, DataDirUnderProc }

    [Fact]
    public async Task EachFolderIsMetWithTheRightWordsAndNothingIsLostSilently()
    {
        Folder[] rows = Enum.GetValues<Folder>();
        await ResilienceTable.RunAsync(rows, async folder =>
        {
            using var ws = new ResilienceWorkspace();
            string prefs = Path.Combine(ws.Data, Preferences.FileName);
            string dataDir = ws.Data;
            DataFolderLock? held = null;
            switch (folder)
            {
                case Folder.EmptyPreferences:
                    File.WriteAllBytes(prefs, []);
                    break;
                case Folder.RecordBehindAByteOrderMark:
                    // The three leading bytes are the UTF-8 byte order mark. The JSON after it is
                    // intact, so this row expects a normal load with no error reported.
                    File.WriteAllBytes(prefs, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(PreferencesHolding(120, "Copper Sky"))]);
                    break;
                case Folder.RecordWrittenOutAsAnObject:
                    // The record's JSON itself where the preferences hold its text (a hand edit, another tool).
                    File.WriteAllText(prefs, PreferencesHolding(120, ["Copper Sky"], recordAsText: false));
                    break;
                case Folder.SecondCopyRunning:
                    held = DataFolderLock.Take(ws.Data); // as the first copy does for its whole run
                    Assert.Equal(DataFolderLock.Outcome.Held, held.Result);
                    break;
                case Folder.DataDirIsAFile:
                    dataDir = Path.Combine(ws.Root, "a-file");
                    File.WriteAllText(dataDir, "not a folder");
                    break;
                case Folder.DataDirUnderProc:
                    // Directories cannot be created under /proc, even by root, so this row fails
                    // for any user the tests run as.
                    dataDir = "/proc/temporoad-data";
                    break;
            }
            GameRun run;
            // The lock is held until the game process has ended and released before the checks. In
            // the other rows held is null, which using accepts.
            using (held)
            {
                string[] args = ["--headless", "--offline", "--assets", ws.Assets, "--data-dir", dataDir, "--autoplay", "--levels", "1", "--seed", "2"];
                run = await GameProcess.RunAsync(args);
            }
            Assert.True(!run.CrashLines.Any(), $"an exception was met\n{run}");
            switch (folder)
            {
                case Folder.EmptyPreferences:
                    // Seen headless, since the log sinks come before the boot that reads the file; and kept aside.
                    Assert.True(run.ExitCode == 0, run.ToString());
                    Assert.True(run.ErrorLines.Any(l => l.Contains(prefs) && l.Contains("copied to")), $"the unreadable file went unmentioned\n{run}");
                    Assert.Single(Directory.GetFiles(ws.Data, Preferences.FileName + ".unreadable-*"));
                    break;
                case Folder.RecordBehindAByteOrderMark:
                    Assert.True(run.ExitCode == 0, run.ToString());
                    var level = Assert.Single(run.Levels);
                    // Shows that the saved record was read and not replaced by a new one: with 35
                    // coins earned the balance must be 155, where a lost record would give 35.
                    Assert.Equal(120 + level.LevelCoins, level.Balance);
                    Assert.True(!run.ErrorLines.Any(), $"a readable file was reported\n{run}");
                    Assert.Contains("Copper Sky", File.ReadAllText(prefs));
                    break;
                case Folder.RecordWrittenOutAsAnObject:
                {
                    Assert.True(run.ExitCode == 0, run.ToString());
                    var played = Assert.Single(run.Levels);
                    Assert.Equal(120 + played.LevelCoins, played.Balance);
                    string kept = Assert.Single(Directory.GetFiles(ws.Data, Preferences.FileName + ".unreadable-*"));
                    // One warning line has to name both the entry that was wrong and the copy that
                    // was kept, so the player can find the old data.
                    Assert.Contains(run.Errors, l => l.StartsWith("[Warning]", StringComparison.Ordinal) && l.Contains("strings." + GameData.blockName) && l.Contains(kept));
                    Assert.Contains("\"SoftCurrency\":120", File.ReadAllText(kept));
                    // After the run the record must be stored as text again, with the unlocked
                    // song still in it.
                    Assert.Contains("Copper Sky", StoredRecord(prefs));
                    break;
                }
                case Folder.SecondCopyRunning:
                    Assert.True(run.ExitCode == 1, run.ToString());
                    Assert.Empty(run.Levels);
                    Assert.True(run.Errors.Any(l => l.StartsWith("Another copy of Tempo Road is using the data folder " + ws.Data, StringComparison.Ordinal)), run.ToString());
                    // The refused copy must leave the folder untouched, without even creating a
                    // preferences file.
                    Assert.False(File.Exists(prefs));
                    break;
                case Folder.DataDirIsAFile or Folder.DataDirUnderProc:
                    // Said at the start, played anyway, and the run whose saves all failed does not end as a success.
                    Assert.True(run.ExitCode == 1, run.ToString());
                    Assert.Single(run.Levels);
                    // The warning has to be the very first error line, so the player learns of it
                    // before the level is played.
                    Assert.StartsWith($"[Warning] The data folder {dataDir} cannot be written", run.Errors[0]);
                    Assert.Contains(run.Errors, l => l.StartsWith("No save reached the data folder", StringComparison.Ordinal));
                    break;
            }
        });
    }

    /// <summary>The player's record as text in the preferences file.</summary>
    private static string StoredRecord(string prefs)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
        // GetString throws if the entry is a JSON object, so reading the record this way also
        // checks that it is held as text.
        return doc.RootElement.GetProperty("strings").GetProperty(GameData.blockName).GetString()!;
    }

    internal static string PreferencesHolding(int balance, params string[] unlocked) => PreferencesHolding(balance, unlocked, recordAsText: true);

    private static string PreferencesHolding(int balance, string[] unlocked, bool recordAsText)
    {
        var record = new Dictionary<string, object>
        {
            ["CurrentLevelId"] = 0, ["LastUnlockedLevelId"] = 0, ["SoftCurrency"] = balance,
            ["IsSoundEnabled"] = true, ["IsMusicEnabled"] = true, ["IsVibroEnabled"] = true, ["UnlockedSongs"] = unlocked,
        };
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["format"] = 1,
            ["strings"] = new Dictionary<string, object> { [GameData.blockName] = recordAsText ? JsonSerializer.Serialize(record) : record },
            ["ints"] = new Dictionary<string, int>(),
            ["floats"] = new Dictionary<string, float>(),
        });
    }
}

using System.Diagnostics;
using System.Text.Json;

namespace TempoRoad.Game.Tests;

/// <summary>A data folder that refuses writes: the game plays on, says once that it cannot save, and leaves the saved data as it was.</summary>
public class ResilienceDataFolderTests
{
    public enum Refusal
    {
        /// <summary>A folder stands where the preferences' temporary file is written.</summary>
        TemporaryFileBlocked,
        /// <summary>Nothing can be created or replaced in the folder (permission bits, or the immutable flag as root).</summary>
        FolderUnwritable,
    }

    private const int SavedBalance = 500;

    [Fact]
    public async Task AnUnwritableDataFolderLetsTheGamePlayAndSaysItCannotSave()
    {
        Refusal[] rows = [Refusal.TemporaryFileBlocked, Refusal.FolderUnwritable];
        await ResilienceTable.RunAsync(rows, async refusal =>
        {
            using var ws = new ResilienceWorkspace();
            string prefs = Path.Combine(ws.Data, Preferences.FileName);
            File.WriteAllText(prefs, PreferencesHolding(SavedBalance));
            Directory.CreateDirectory(Path.Combine(ws.Data, "logs"));
            byte[] before = File.ReadAllBytes(prefs);

            GameRun run;
            using (Refuse(ws.Data, refusal))
                run = await GameProcess.RunAsync(ws.Args("--autoplay", "--levels", "1", "--seed", "2"));

            // The game plays on, and a run whose every save failed does not end as a success.
            Assert.True(run.ExitCode == 1, $"expected exit code 1\n{run}");
            Assert.True(run.Errors.Any(l => l.StartsWith("No save reached the data folder", StringComparison.Ordinal)), $"the end did not say so\n{run}");
            // Saving, the analytics stores and the log all meet the refusal without an exception.
            Assert.True(!run.CrashLines.Any(), $"an exception was met\n{run}");
            var level = Assert.Single(run.Levels);
            Assert.True(level.LevelCoins > 0, $"nothing was collected, so no save was tried\n{run}");
            // The coins are still counted in memory for the rest of the run.
            Assert.Equal(SavedBalance + level.LevelCoins, level.Balance);
            var told = run.ErrorLines.Where(l => l.Contains("Preferences could not be saved", StringComparison.Ordinal)).ToList();
            Assert.True(told.Count == 1, $"expected one line saying the game cannot save, got {told.Count}\n{run}");
            Assert.Contains(prefs, told[0]);
            Assert.Equal(before, File.ReadAllBytes(prefs));
        });
    }

    private static string PreferencesHolding(int balance)
    {
        string record = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["CurrentLevelId"] = 0, ["LastUnlockedLevelId"] = 0, ["SoftCurrency"] = balance,
            ["IsSoundEnabled"] = true, ["IsMusicEnabled"] = true, ["IsVibroEnabled"] = true, ["UnlockedSongs"] = Array.Empty<string>(),
        });
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["format"] = 1,
            ["strings"] = new Dictionary<string, string> { [GameData.blockName] = record },
            ["ints"] = new Dictionary<string, int>(),
            ["floats"] = new Dictionary<string, float>(),
        });
    }

    /// <summary>Makes the folder refuse writes until disposed.</summary>
    private static IDisposable Refuse(string folder, Refusal refusal)
    {
        if (refusal == Refusal.FolderUnwritable && !Environment.IsPrivilegedProcess && !OperatingSystem.IsWindows())
            return WithoutWritePermission(folder);
        // Root writes through permission bits; the immutable flag stops it where the file system has one.
        if (refusal == Refusal.FolderUnwritable && Chattr("+i", folder)) return new Undo(() => Chattr("-i", folder));
        Directory.CreateDirectory(Path.Combine(folder, Preferences.FileName + ".tmp"));
        return new Undo(() => { });
    }

    /// <summary>Permission bits stop everyone but root.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static IDisposable WithoutWritePermission(string folder)
    {
        var mode = File.GetUnixFileMode(folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return new Undo(() => File.SetUnixFileMode(folder, mode));
    }

    private static bool Chattr(string flag, string folder)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [flag, folder]) { RedirectStandardError = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}

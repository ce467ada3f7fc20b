using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace TempoRoad.Game.Tests;

/// <summary>
/// The game killed outright (SIGKILL) at random moments while the pilot plays and every coin is
/// saved, then started again on the same data folder: the player data must read back whole and
/// hold every coin whose save the game had reported.
/// </summary>
public class ResilienceCrashTests(ITestOutputHelper output)
{
    private const int Lanes = 5;
    private const int KillsPerLane = 10;
    // From the game scene's first frame: long enough to reach play and saves, short enough that some kills land early.
    private const int LongestLifeMs = 2000;
    private const int MostSavesBeforeKill = 150;

    private sealed record LaneResult(int Kills, int KillsAfterSaves, int SavesSeen, int FinalBalance);

    [Fact]
    public async Task KilledAtRandomMomentsTheGameKeepsEveryCoinItSaved()
    {
        var clock = Stopwatch.StartNew();
        // Each lane has its own data folder, so the lanes run side by side.
        var lanes = await Task.WhenAll(Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => RunLane(lane))));
        Assert.Equal(Lanes * KillsPerLane, lanes.Sum(l => l.Kills));
        // Every other kill waits for saves, so at least half come after some.
        Assert.True(lanes.Sum(l => l.KillsAfterSaves) >= Lanes * KillsPerLane / 2,
            $"only {lanes.Sum(l => l.KillsAfterSaves)} kills came after a save ({lanes.Sum(l => l.SavesSeen)} saves, {clock.Elapsed.TotalSeconds:0.0} s)");
        output.WriteLine($"{lanes.Sum(l => l.Kills)} kills ({lanes.Sum(l => l.KillsAfterSaves)} after saves), {lanes.Sum(l => l.SavesSeen)} saves reported, "
            + $"final balances {string.Join(", ", lanes.Select(l => l.FinalBalance))}, {clock.Elapsed.TotalSeconds:0.0} s");
    }

    private static async Task<LaneResult> RunLane(int lane)
    {
        using var ws = new ResilienceWorkspace();
        var random = new System.Random(1000 + lane);
        int onDisk = 0, killsAfterSaves = 0, savesSeen = 0;
        for (int round = 0; ; round++)
        {
            string where = $"lane {lane}, start {round}";
            using var game = GameProcess.Start(ws.Args("--autoplay", "--levels", "1000", "--seed", (lane * 100 + round).ToString(), "--report-saves"));
            string? loaded = await game.NextLineAsync(l => l.StartsWith("{\"loadedBalance\":", StringComparison.Ordinal));
            if (loaded == null) Assert.Fail($"{where}: the game ended before reading its data\n{await game.WaitAsync()}");
            // The restarted game reads exactly what the kill left on disk.
            Assert.True(onDisk == Number(loaded), $"{where}: the game read {loaded}, the file holds {onDisk}");
            if (round == KillsPerLane)
            {
                game.Kill();
                AssertReadCleanly(await game.WaitAsync(), ws.Data, where);
                return new LaneResult(round, killsAfterSaves, savesSeen, onDisk);
            }

            await KillMomentAsync(game, round, random, where);
            game.Kill();
            var run = await game.WaitAsync();
            AssertReadCleanly(run, ws.Data, where);
            var saves = run.Output.Where(l => l.StartsWith("{\"savedBalance\":", StringComparison.Ordinal)).Select(Save).ToList();
            savesSeen += saves.Count;
            if (saves.Count > 0) killsAfterSaves++;
            var last = saves.Count > 0 ? saves[^1] : (Balance: onDisk, LevelCoins: 0);

            onDisk = BalanceOnDisk(ws.Data, where);
            // A reported save must be on disk. The frame the kill cut short may have saved more coins, or
            // (leaving a failed level) taken the level's coins back, and not reported it yet.
            Assert.True(onDisk >= last.Balance || onDisk == last.Balance - last.LevelCoins,
                $"{where}: the file holds {onDisk} coins, but {last.Balance} were saved before the kill (level coins {last.LevelCoins})");
        }
    }

    /// <summary>
    /// Even rounds die at any moment of the run (start-up, the song list, play, between levels);
    /// odd ones in the thick of saving, a few milliseconds after a chosen save, whatever the machine's speed.
    /// </summary>
    private static async Task KillMomentAsync(GameProcess game, int round, System.Random random, string where)
    {
        if (round % 2 == 0)
        {
            await Task.Delay(random.Next(0, LongestLifeMs));
            return;
        }
        int saves = 0, target = random.Next(1, MostSavesBeforeKill);
        string? line = await game.NextLineAsync(l => l.StartsWith("{\"savedBalance\":", StringComparison.Ordinal) && ++saves >= target);
        if (line == null) Assert.Fail($"{where}: the game ended after {saves} saves\n{await game.WaitAsync()}");
        await Task.Delay(random.Next(0, 20));
    }

    /// <summary>The balance in the preferences file, which must parse, as must the player record in it.</summary>
    private static int BalanceOnDisk(string data, string where)
    {
        string path = Path.Combine(data, Preferences.FileName);
        Assert.True(File.Exists(path), $"{where}: no preferences file after the kill");
        try
        {
            using var prefs = JsonDocument.Parse(File.ReadAllText(path));
            string record = prefs.RootElement.GetProperty("strings").GetProperty(GameData.blockName).GetString()!;
            using var data2 = JsonDocument.Parse(record);
            return data2.RootElement.GetProperty("SoftCurrency").GetInt32();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Assert.Fail($"{where}: the preferences file does not read back ({e.Message}):\n{File.ReadAllText(path)}");
            throw;
        }
    }

    /// <summary>The game found nothing to complain about in its data, and kept no unreadable copy.</summary>
    private static void AssertReadCleanly(GameRun run, string data, string where)
    {
        Assert.True(!run.CrashLines.Any(), $"{where}: the game met an exception\n{run}");
        var complaints = run.ErrorLines.Concat(run.Errors.Where(l => l.StartsWith("[Warning]", StringComparison.Ordinal)))
            .Where(l => l.Contains("Preferences", StringComparison.Ordinal) || l.Contains(GameData.blockName, StringComparison.Ordinal)).ToList();
        Assert.True(complaints.Count == 0, $"{where}: the game complained about its data:\n{string.Join("\n", complaints)}");
        Assert.Empty(Directory.GetFiles(data, "*.unreadable-*"));
    }

    private static int Number(string? jsonLine)
    {
        using var doc = JsonDocument.Parse(jsonLine!);
        return doc.RootElement.EnumerateObject().First().Value.GetInt32();
    }

    private static (int Balance, int LevelCoins) Save(string jsonLine)
    {
        using var doc = JsonDocument.Parse(jsonLine);
        return (doc.RootElement.GetProperty("savedBalance").GetInt32(), doc.RootElement.GetProperty("levelCoins").GetInt32());
    }
}

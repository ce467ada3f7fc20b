/*
 * Starts the built game as a separate process, lets it play three levels by itself and checks the
 * exit code and the JSON line printed for each level. The values are checked loosely, since the
 * test is about the form of the report and not about how well the levels went.
 */
using System.Diagnostics;
using System.Text.Json;

namespace TempoRoad.Game.Tests;

public class RunTests
{
    [Fact]
    public async Task AHeadlessAutoplayRunOfThreeLevelsPrintsThreeLevelLinesAndSucceeds()
    {
        // A new folder for each run, so no earlier save can change the result.
        string dataDir = Path.Combine(Path.GetTempPath(), "temporoad-tests", Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(typeof(GameController).Assembly.Location)!,
        };
        // The first argument is the game's assembly, which dotnet runs; the rest go to the game.
        // The list passes each one whole, so paths with spaces need no quotes.
        foreach (var arg in new[] { typeof(GameController).Assembly.Location, "--headless", "--autoplay", "--levels", "3", "--seed", "7", "--data-dir", dataDir, "--assets", GameHarness.RepoAssets })
            start.ArgumentList.Add(arg);
        using var run = Process.Start(start)!;
        // Read alongside the standard output: if nobody emptied this pipe, a full one would block
        // the game and the test would wait for ever.
        var stderr = run.StandardError.ReadToEndAsync();
        string stdout = await run.StandardOutput.ReadToEndAsync();
        using (var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2))) await run.WaitForExitAsync(timeout.Token);
        Assert.True(run.ExitCode == 0, await stderr);

        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(3, lines.Length);
        for (int i = 0; i < 3; i++)
        {
            using var line = JsonDocument.Parse(lines[i]);
            var r = line.RootElement;
            Assert.Equal(i + 1, r.GetProperty("level").GetInt32());
            Assert.False(string.IsNullOrEmpty(r.GetProperty("song").GetString()));
            Assert.Contains(r.GetProperty("result").GetString(), new[] { "win", "fail" });
            Assert.True(r.GetProperty("frames").GetInt32() > 0);
            Assert.True(r.GetProperty("gameSeconds").GetDouble() > 0);
            // Only the presence of these is checked, as zero is a valid value.
            foreach (var key in new[] { "levelCoins", "balance", "wallMs" }) Assert.True(r.TryGetProperty(key, out _), key);
        }
    }
}

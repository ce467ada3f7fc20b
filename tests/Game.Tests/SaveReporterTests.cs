/*
 * Checks that SaveReporter prints the loaded balance first and later balances only when they have
 * been written. Each round changes the balance, flushes, runs a frame and then calls AfterFrame,
 * in that order.
 */
namespace TempoRoad.Game.Tests;

public class SaveReporterTests
{
    [Fact]
    public void ABalanceIsPrintedOnlyOnceItsRecordIsOnTheDisk()
    {
        using var game = new GameHarness(seed: 2);
        var output = new StringWriter();
        var reporter = new SaveReporter(output);
        reporter.AfterFrame();
        int loaded = GameData.Instance.SoftCurrency;
        Assert.Equal($"{{\"loadedBalance\":{loaded}}}", output.ToString().Trim());

        // A folder where the save's temporary file goes makes every write fail.
        string blocker = Path.Combine(game.DataDir, Preferences.FileName + ".tmp");
        Directory.CreateDirectory(blocker);
        GameData.Instance.AddSoftCurrency(3);
        // Flush returns true even though the write fails; the failure shows in CanSave after the
        // next frame.
        Assert.True(Preferences.Flush());
        game.Frames(1);
        reporter.AfterFrame();
        Assert.False(Preferences.CanSave);
        Assert.Single(Lines(output)); // nothing reached the disk, so nothing is said saved

        Directory.Delete(blocker);
        GameData.Instance.AddSoftCurrency(4);
        Assert.True(Preferences.Flush());
        game.Frames(1);
        reporter.AfterFrame();
        // The 3 coins that could not be saved are still in memory, so the first good write holds 3
        // + 4 = 7 more.
        Assert.Equal($"{{\"savedBalance\":{loaded + 7},\"levelCoins\":0}}", Lines(output)[^1]);
        reporter.AfterFrame();
        Assert.Equal(2, Lines(output).Length); // each written record once
    }

    private static string[] Lines(StringWriter output) => output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

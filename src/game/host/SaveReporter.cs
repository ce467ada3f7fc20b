using System.Text.Json;

namespace TempoRoad.Game;

/// <summary>
/// For crash tests (--report-saves): prints the balance the game read at start, then the balance of
/// each player record that reached the disk, one JSON line each. Preferences write synchronously and
/// whole, so after a frame in which the record changed and the last write succeeded, the disk holds
/// exactly the record in memory. Each save line also gives the level's coins, which leaving a failed
/// level takes back, so a reader can tell that from lost coins.
/// </summary>
public sealed class SaveReporter
{
    private readonly TextWriter output;
    private bool loadedReported;
    private string lastSaved = "";

    public SaveReporter(TextWriter output) { this.output = output; }

    /// <summary>Called after every frame.</summary>
    public void AfterFrame()
    {
        if (!loadedReported)
        {
            // The record is read when the game scene first uses it; wait for the scene, then read it the same way.
            var controller = GameController.Instance;
            if (controller == null || !controller.IsAlive) return;
            loadedReported = true;
            int balance = GameData.Instance.SoftCurrency;
            lastSaved = Preferences.GetString(GameData.blockName, "");
            output.WriteLine($"{{\"loadedBalance\":{balance}}}");
            output.Flush();
            return;
        }
        string record = Preferences.GetString(GameData.blockName, "");
        if (ReferenceEquals(record, lastSaved) || !Preferences.CanSave || record == lastSaved) return;
        lastSaved = record;
        int levelCoins = GameController.Instance is { IsAlive: true } game ? game.CurrLevelCurrency : 0;
        output.WriteLine($"{{\"savedBalance\":{BalanceIn(record)},\"levelCoins\":{levelCoins}}}");
        output.Flush();
    }

    private static int BalanceIn(string record)
    {
        using var document = JsonDocument.Parse(record);
        return document.RootElement.GetProperty("SoftCurrency").GetInt32();
    }
}

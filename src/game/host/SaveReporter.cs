using System.Text.Json;

namespace TempoRoad.Game;

/// <summary>
/// For crash tests (--report-saves): prints the balance the game read at start, then the balance of
/// each player record once it is flushed to the disk, one JSON line each. The preferences are written
/// by a thread of their own, so a record seen after a frame is held until the written version passes
/// the version it was seen at; a record the writer folded into a later one is never printed. Each save
/// line also gives the level's coins when the record was made, which leaving a failed level takes
/// back, so a reader can tell that from lost coins.
/// </summary>
public sealed class SaveReporter
{
    /// <summary>A record seen after a frame: it was made after <see cref="Since"/> and by <see cref="Version"/>.</summary>
    private readonly record struct Seen(int Since, int Version, string Record, int LevelCoins);

    private readonly TextWriter output;
    private readonly Queue<Seen> waiting = new();
    private bool loadedReported;
    private string lastSeen = "";
    private int versionBefore;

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
            versionBefore = Preferences.Version;
            lastSeen = Preferences.GetString(GameData.blockName, "");
            output.WriteLine($"{{\"loadedBalance\":{balance}}}");
            output.Flush();
            return;
        }
        int since = versionBefore;
        versionBefore = Preferences.Version;
        string record = Preferences.GetString(GameData.blockName, "");
        if (!ReferenceEquals(record, lastSeen) && record != lastSeen)
        {
            lastSeen = record;
            int levelCoins = GameController.Instance is { IsAlive: true } game ? game.CurrLevelCurrency : 0;
            waiting.Enqueue(new Seen(since, Preferences.Version, record, levelCoins));
        }
        ReportWritten();
    }

    private void ReportWritten()
    {
        int written = Preferences.WrittenVersion;
        Seen? onDisk = null;
        while (waiting.Count > 0 && waiting.Peek().Version <= written) onDisk = waiting.Dequeue();
        if (onDisk is not { } seen) return;
        // A later record made before that write may be the one it holds: then the later one is printed once written.
        if (waiting.Count > 0 && waiting.Peek().Since < written) return;
        output.WriteLine($"{{\"savedBalance\":{BalanceIn(seen.Record)},\"levelCoins\":{seen.LevelCoins}}}");
        output.Flush();
    }

    private static int BalanceIn(string record)
    {
        using var document = JsonDocument.Parse(record);
        return document.RootElement.GetProperty("SoftCurrency").GetInt32();
    }
}

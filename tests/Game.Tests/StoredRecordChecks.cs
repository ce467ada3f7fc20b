namespace TempoRoad.Game.Tests;

/// <summary>What a record stored under its own key must show after it has been loaded.</summary>
public static class StoredRecordChecks
{
    /// <summary>
    /// With nothing <paramref name="said"/>: read whole, so nothing is logged, copied or rewritten (answers
    /// false). Otherwise: one warning that says it and names the copy kept of <paramref name="stored"/> as
    /// it was (answers true: the record was mended).
    /// </summary>
    public static bool ReadWholeOrMendedAndKept(GameHarness game, string key, string stored, string? said)
    {
        var lines = game.Log.Lines.Where(l => l.Text.Contains(key)).ToList();
        var copies = Directory.GetFiles(game.DataDir, key + ".unreadable-*");
        if (said == null)
        {
            Assert.Empty(lines);
            Assert.Empty(copies);
            Assert.Equal(stored, Preferences.GetString(key));
            return false;
        }
        string kept = Assert.Single(copies);
        Assert.Equal(stored, File.ReadAllText(kept));
        var line = Assert.Single(lines);
        Assert.Equal(LogType.Warning, line.Type);
        Assert.Contains(said, line.Text);
        Assert.Contains(kept, line.Text);
        return true;
    }
}

namespace TempoRoad.Game;

/// <summary>Keeps a copy of player data that could not be read, in the data folder, never overwriting an earlier copy.</summary>
internal static class UnreadableRecordStore
{
    public static string Keep(string text)
    {
        string folder = Application.persistentDataPath;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        string path = Path.Combine(folder, $"{GameData.blockName}.unreadable-{stamp}.txt");
        try
        {
            Directory.CreateDirectory(folder);
            for (int n = 1; File.Exists(path); n++)
                path = Path.Combine(folder, $"{GameData.blockName}.unreadable-{stamp}-{n}.txt");
            File.WriteAllText(path, text);
            return path;
        }
        catch (Exception e)
        {
            Debug.LogError($"The unreadable player data could not be copied to {path}: {e.Message}");
            return path + " (copy failed)";
        }
    }
}

namespace TempoRoad.Game;

/// <summary>
/// Keeps a copy of a stored record that could not be read whole (<c>{key}.unreadable-{time}.txt</c>) in
/// the data folder before anything replaces it, never overwriting an earlier copy.
/// </summary>
internal static class UnreadableRecordStore
{
    public static string Keep(string key, string text)
    {
        string folder = Application.persistentDataPath;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"{key}.unreadable-{stamp}.txt");
        try
        {
            Directory.CreateDirectory(folder);
            for (int n = 1; File.Exists(path); n++)
                path = Path.Combine(folder, $"{key}.unreadable-{stamp}-{n}.txt");
            File.WriteAllText(path, text);
            return path;
        }
        catch (Exception e)
        {
            Debug.LogError($"The unreadable record under {key} could not be copied to {path}: {e.Message}");
            return path + " (copy failed)";
        }
    }
}

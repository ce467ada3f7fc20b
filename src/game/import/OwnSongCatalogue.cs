namespace TempoRoad.Game;

/// <summary>One song the player added: its name in the list, its clip (which names its chart) and its audio file.</summary>
[Serializable]
public sealed class OwnSongEntry
{
    public string SongName = "";
    /// <summary>Plain clip name; the chart is <c>&lt;Clip&gt;.bin</c> beside the audio.</summary>
    public string Clip = "";
    /// <summary>The audio's file name inside the songs folder: the clip name and the source's extension.</summary>
    public string AudioFile = "";
    /// <summary>SHA-256 of the source file, so the same file is never added twice.</summary>
    public string ContentHash = "";
    public float LengthSeconds;
    public float TempoBpm;
}

/// <summary>
/// The player's own songs, <c>songs/catalogue.json</c> in the data folder. Written whole to a temporary
/// file and renamed over the old one, so it is never left half-written. An entry whose names are not
/// plain file names, or whose files are gone, is left out when read (with a warning), never followed.
/// </summary>
public sealed class OwnSongCatalogue
{
    public const string FolderName = "songs";
    public const string FileName = "catalogue.json";

    public List<OwnSongEntry> Songs = new();

    public static string FolderIn(string dataFolder) => Path.Combine(dataFolder, FolderName);

    public static OwnSongCatalogue Read(string songsFolder)
    {
        string path = Path.Combine(songsFolder, FileName);
        if (!File.Exists(path)) return new OwnSongCatalogue();
        OwnSongCatalogue? read;
        try { read = JsonUtility.FromJson<OwnSongCatalogue>(File.ReadAllText(path)); }
        catch (Exception e) when (e is JsonFormatException or IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            Debug.LogError($"Your songs' list {path} could not be read ({e.Message}); your songs are not shown until it is repaired");
            throw new ImportRefusal($"Your songs' list {path} could not be read, so nothing is added to it: {e.Message}");
        }
        var catalogue = new OwnSongCatalogue();
        foreach (var entry in read?.Songs ?? new List<OwnSongEntry>())
        {
            if (entry == null) continue;
            string? problem = Audio.ClipName.Problem(entry.Clip) ?? Audio.ClipName.Problem(entry.AudioFile)
                ?? (Path.GetFileNameWithoutExtension(entry.AudioFile) != entry.Clip ? $"audio file '{entry.AudioFile}' is not named after clip '{entry.Clip}'" : null)
                ?? (File.Exists(Path.Combine(songsFolder, entry.AudioFile)) ? null : $"its audio file '{entry.AudioFile}' is missing");
            if (problem != null)
            {
                Debug.LogWarning($"Your song '{entry.SongName}' is left out: {problem}");
                continue;
            }
            catalogue.Songs.Add(entry);
        }
        return catalogue;
    }

    public OwnSongEntry? WithHash(string hash) => Songs.FirstOrDefault(s => s.ContentHash == hash);

    public void Write(string songsFolder)
    {
        Directory.CreateDirectory(songsFolder);
        DurableFile.WriteText(Path.Combine(songsFolder, FileName), JsonUtility.ToJson(this, prettyPrint: true));
    }
}

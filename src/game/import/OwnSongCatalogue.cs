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
    /// <summary>The tempo of the analysis's next most likely reading (0 when it had none).</summary>
    public float RunnerUpBpm;
    /// <summary>The player's word over the tempo: halved (negative) or doubled (positive) this many times.</summary>
    public int TempoOctaves;
    /// <summary>The player's word over the timing: the chart moved this many milliseconds later (negative: earlier).</summary>
    public int NudgeMs;
}

/// <summary>
/// The player's own songs, <c>songs/catalogue.json</c> in the data folder. Written whole to a temporary
/// file and renamed over the old one, so it is never left half-written. Reading it here only reads:
/// <see cref="SongsFolderTidy"/> decides what to do with a list that cannot be read or names a song
/// that is not whole.
/// </summary>
public sealed class OwnSongCatalogue
{
    public const string FolderName = "songs";
    public const string FileName = "catalogue.json";

    public List<OwnSongEntry> Songs = new();

    public static string FolderIn(string dataFolder) => Path.Combine(dataFolder, FolderName);

    /// <summary>The list as written (no entry checked), an empty one when there is no file, or null when its content cannot be read as a list.</summary>
    /// <exception cref="ImportRefusal">The file is there but the disk would not give it.</exception>
    public static OwnSongCatalogue? Parse(string songsFolder, out string? problem)
    {
        problem = null;
        string path = Path.Combine(songsFolder, FileName);
        if (!File.Exists(path)) return new OwnSongCatalogue();
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Your songs' list {path} could not be read ({e.Message}); your songs are not shown");
            throw new ImportRefusal($"Your songs' list {path} could not be read, so nothing is added to it: {e.Message}", e);
        }
        // An empty file is what a write cut short by a crash leaves; it lists nothing, so it is no list.
        if (string.IsNullOrWhiteSpace(text)) { problem = "the file is empty"; return null; }
        try
        {
            var read = JsonUtility.FromJson<OwnSongCatalogue>(text);
            if (read == null) { problem = "the file holds no list"; return null; }
            read.Songs = (read.Songs ?? new List<OwnSongEntry>()).Where(s => s != null).ToList();
            foreach (var s in read.Songs)
            {
                s.SongName ??= "";
                s.ContentHash ??= "";
            }
            return read;
        }
        catch (Exception e) when (e is JsonFormatException or FormatException or InvalidOperationException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The songs that can be listed, or null when the list cannot be read.</summary>
    public static OwnSongCatalogue? TryRead(string songsFolder)
    {
        var read = Parse(songsFolder, out _);
        read?.Songs.RemoveAll(s => OwnSongFiles.Problem(s, songsFolder) != null);
        return read;
    }

    /// <summary>The songs that can be listed.</summary>
    /// <exception cref="ImportRefusal">The list cannot be read.</exception>
    public static OwnSongCatalogue Read(string songsFolder) =>
        TryRead(songsFolder) ?? throw new ImportRefusal($"Your songs' list {Path.Combine(songsFolder, FileName)} could not be read.");

    public OwnSongEntry? WithHash(string hash) => Songs.FirstOrDefault(s => s.ContentHash == hash);

    public void Write(string songsFolder)
    {
        Directory.CreateDirectory(songsFolder);
        DurableFile.WriteText(Path.Combine(songsFolder, FileName), JsonUtility.ToJson(this, prettyPrint: true));
    }

    /// <summary>The song's card beside its files, read back when the list has to be rebuilt.</summary>
    public static void WriteCard(OwnSongEntry entry, string folder) =>
        DurableFile.WriteText(Path.Combine(folder, OwnSongFiles.CardName(entry.Clip)), JsonUtility.ToJson(entry, prettyPrint: true));
}

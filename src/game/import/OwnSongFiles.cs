using TempoRoad.Audio;

namespace TempoRoad.Game;

/// <summary>
/// The files of one of the player's songs in the songs folder: its audio (<c>&lt;clip&gt;.wav</c>, <c>.ogg</c>, <c>.mp3</c>
/// or <c>.flac</c>), its chart (<c>&lt;clip&gt;.bin</c>), its card (<c>&lt;clip&gt;.json</c>, the song's entry,
/// so a songs' list that is lost can be rebuilt with the song's name) and the analysis its chart was written from
/// (<c>&lt;clip&gt;.analysis</c>). Names come from an entry only once
/// they are plain file names, so a list from outside can never point anywhere but into the songs folder.
/// </summary>
public static class OwnSongFiles
{
    public const string ClipPrefix = "own_";
    public const string ChartExtension = ".bin";
    public const string CardExtension = ".json";
    /// <summary>The analysis the chart was written from, kept so the chart can be written again.</summary>
    public const string AnalysisExtension = ".analysis";

    public static string ChartName(string clip) => clip + ChartExtension;
    public static string CardName(string clip) => clip + CardExtension;
    public static string AnalysisName(string clip) => clip + AnalysisExtension;

    /// <returns>null when the entry's names are plain file names that fit together, else why not.</returns>
    public static string? NameProblem(OwnSongEntry entry) =>
        ClipName.Problem(entry.Clip) ?? ClipName.Problem(entry.AudioFile)
        ?? (Path.GetFileNameWithoutExtension(entry.AudioFile) != entry.Clip ? $"audio file '{entry.AudioFile}' is not named after clip '{entry.Clip}'" : null)
        ?? (ClipLoader.DecodedExtensions.Contains(Path.GetExtension(entry.AudioFile).ToLowerInvariant()) ? null : $"audio file '{entry.AudioFile}' is not a WAV, OGG, MP3 or FLAC file");

    /// <returns>null when the song can be listed (plain names, its audio and its chart there and not empty), else why not.</returns>
    public static string? Problem(OwnSongEntry entry, string songsFolder)
    {
        if (NameProblem(entry) is { } names) return names;
        return Missing(Path.Combine(songsFolder, entry.AudioFile), "audio file")
            ?? Missing(Path.Combine(songsFolder, ChartName(entry.Clip)), "chart");
    }

    private static string? Missing(string path, string what)
    {
        var info = new FileInfo(path);
        if (!info.Exists) return $"its {what} '{info.Name}' is missing";
        return info.Length == 0 ? $"its {what} '{info.Name}' is empty" : null;
    }

    /// <summary>Whether a file in the songs folder is one that imports write (a song's audio, chart or card, or a temporary one of them).</summary>
    public static bool IsSongFile(string fileName)
    {
        if (!fileName.StartsWith(ClipPrefix, StringComparison.Ordinal)) return false;
        string extension = Path.GetExtension(fileName).ToLowerInvariant();
        return extension is ChartExtension or CardExtension or AnalysisExtension or ".tmp" || ClipLoader.DecodedExtensions.Contains(extension);
    }

    /// <summary>The clip a song file belongs to (its name less its extension, or two for a temporary file).</summary>
    public static string ClipOf(string fileName)
    {
        string stem = Path.GetFileNameWithoutExtension(fileName);
        return fileName.EndsWith(".tmp", StringComparison.OrdinalIgnoreCase) ? Path.GetFileNameWithoutExtension(stem) : stem;
    }
}

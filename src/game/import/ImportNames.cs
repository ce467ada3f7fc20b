using System.Text;

namespace TempoRoad.Game;

/// <summary>
/// Names for an added song. The clip name (which names its files) is built only from letters, digits,
/// '_' and '-' of the source's name, plus the start of its content hash, so a file's name from outside
/// can never choose where anything is written. The name shown in the list keeps the player's words,
/// without control characters, and is made unique among the songs already listed.
/// </summary>
public static class ImportNames
{
    public const int MaxShownLength = 60;
    private const int MaxStemLength = 40;

    public static string ClipFor(string sourceName, string contentHash)
    {
        var stem = new StringBuilder();
        foreach (char c in sourceName.Normalize(NormalizationForm.FormKD))
        {
            if (stem.Length == MaxStemLength) break;
            if (c < 128 && char.IsLetterOrDigit(c)) stem.Append(char.ToLowerInvariant(c));
            else if (stem.Length > 0 && stem[^1] != '_' && (c is ' ' or '_' or '-' or '.' || char.IsWhiteSpace(c))) stem.Append('_');
        }
        string clip = "own_" + stem.ToString().Trim('_');
        return clip.TrimEnd('_') + "-" + contentHash[..10];
    }

    /// <summary>The name shown in the list: the given one, else the file's name without its extension.</summary>
    public static string ShownName(string? asked, string sourcePath, IEnumerable<string> taken)
    {
        string raw = string.IsNullOrWhiteSpace(asked) ? Path.GetFileNameWithoutExtension(sourcePath) : asked;
        var clean = new StringBuilder();
        foreach (char c in raw)
        {
            if (char.IsControl(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.Format) continue;
            clean.Append(char.IsWhiteSpace(c) ? ' ' : c);
        }
        string name = string.Join(' ', clean.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries));
        if (name.Length > MaxShownLength) name = name[..MaxShownLength].TrimEnd();
        if (name.Length == 0) name = "My song";
        var used = new HashSet<string>(taken, StringComparer.OrdinalIgnoreCase);
        string unique = name;
        for (int n = 2; used.Contains(unique); n++) unique = $"{name} ({n})";
        return unique;
    }
}

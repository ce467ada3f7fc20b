using System.Globalization;
using System.Text;

namespace TempoRoad.Game;

/// <summary>
/// Names for an added song. The clip name (which names its files) is built only from letters, digits,
/// '_' and '-' of the source's name, plus the start of its content hash, so a file's name from outside
/// can never choose where anything is written, and its length is bounded whatever the name's. The name
/// shown in the list keeps the player's words whole, whatever their length or script, without control
/// characters, and is made unique among the songs already listed: the interface fits it to each box.
/// </summary>
public static class ImportNames
{
    /// <summary>How far back from the cut a space is looked for, so a shortened text ends on a whole word.</summary>
    private const int WordReach = 15;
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
            // A line break or a tab parts words as a space does; other control and format characters go.
            if (char.IsWhiteSpace(c)) clean.Append(' ');
            else if (!char.IsControl(c) && char.GetUnicodeCategory(c) is not UnicodeCategory.Format) clean.Append(c);
        }
        string name = string.Join(' ', clean.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries));
        if (name.Length == 0) name = "My song";
        var used = new HashSet<string>(taken, StringComparer.OrdinalIgnoreCase);
        string unique = name;
        for (int n = 2; used.Contains(unique); n++) unique = $"{name} ({n})";
        return unique;
    }

    /// <summary>
    /// At most <paramref name="max"/> UTF-16 units, cut between user-perceived characters (an emoji, a flag,
    /// a letter with its accents stay whole), and at the last space when one is within reach of the cut.
    /// </summary>
    public static string Cut(string name, int max)
    {
        if (name.Length <= max) return name;
        int end = 0;
        for (int at = 0; at < name.Length;)
        {
            int next = at + StringInfo.GetNextTextElementLength(name, at);
            if (next > max) break;
            end = at = next;
        }
        if (end < name.Length && name[end] != ' ')
        {
            int space = name.LastIndexOf(' ', Math.Max(end - 1, 0));
            if (space > 0 && end - space <= WordReach) end = space;
        }
        return name[..end].TrimEnd();
    }
}

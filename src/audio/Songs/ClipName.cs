namespace TempoRoad.Audio;

/// <summary>
/// A clip name names files (the song, its notes, its cache), so it must stay a plain name: letters,
/// digits, '_', '-', ' ' and inner dots; nothing that climbs or leaves a folder.
/// </summary>
public static class ClipName
{
    public const int MaxLength = 100;

    /// <returns>null when <paramref name="name"/> is a plain name, else why not.</returns>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "clip name is empty";
        if (name.Length > MaxLength) return $"clip name is longer than {MaxLength} characters";
        if (name.Contains('/') || name.Contains('\\')) return $"clip name '{name}' contains a path separator";
        if (name.Contains("..")) return $"clip name '{name}' contains '..'";
        if (Path.IsPathRooted(name) || name.Contains(':')) return $"clip name '{name}' is a rooted path";
        if (name[0] == '.' || name[^1] == '.' || name[0] == ' ' || name[^1] == ' ')
            return $"clip name '{name}' starts or ends with a dot or a space";
        foreach (char c in name)
        {
            if (!char.IsLetterOrDigit(c) && c is not ('_' or '-' or ' ' or '.'))
                return $"clip name '{name}' contains the invalid character U+{(int)c:X4}";
        }
        return null;
    }

    /// <exception cref="ArgumentException">The name is not plain.</exception>
    public static void EnsurePlain(string? name)
    {
        var problem = Problem(name);
        if (problem != null) throw new ArgumentException(problem, nameof(name));
    }
}

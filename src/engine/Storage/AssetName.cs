namespace TempoRoad.Engine;

/// <summary>
/// The rule for asset names: plain relative names of '/'-separated segments, so a name can never
/// reach outside its root folder.
/// </summary>
internal static class AssetName
{
    private static readonly char[] Forbidden = ['\\', ':', '*', '?', '"', '<', '>', '|'];

    /// <returns>Null when the name is acceptable, else why it is not.</returns>
    internal static string? Problem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "the name is empty";
        if (Path.IsPathRooted(name) || name.StartsWith('/')) return "the name is a rooted path";
        foreach (char c in name)
        {
            if (char.IsControl(c)) return "the name holds a control character";
            if (Array.IndexOf(Forbidden, c) >= 0) return $"the name holds the character '{c}'";
        }
        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0) return "the name has an empty segment";
            if (segment is "." or "..") return "the name steps out of its folder";
            if (segment.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return "the name holds a character not allowed in file names";
        }
        return null;
    }

    /// <summary>The full path of <paramref name="name"/> plus <paramref name="extension"/> under <paramref name="root"/>, or null if it would leave it.</summary>
    internal static string? Under(string root, string name, string extension)
    {
        string rootFull = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(rootFull, name + extension));
        string prefix = Path.EndsInDirectorySeparator(rootFull) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}

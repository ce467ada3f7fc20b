using System.Text.Json;

namespace TempoRoad.Engine;

/// <summary>
/// Reads a preferences file, telling good content from an absent, empty, zeroed or broken file. A
/// byte order mark is skipped, and a value of the wrong type is dropped alone: the rest of the file
/// still counts, and <see cref="Result.Dropped"/> names what was lost.
/// </summary>
internal static class PreferencesReader
{
    internal readonly record struct Result(bool Exists, PreferencesFile? Values, string? Problem, IReadOnlyList<string> Dropped)
    {
        internal Result(bool exists, PreferencesFile? values, string? problem) : this(exists, values, problem, []) { }
    }

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    internal static Result Read(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return new Result(false, null, "missing");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Result(true, null, e.Message);
        }
        ReadOnlySpan<byte> content = bytes;
        if (content.StartsWith(ByteOrderMark)) content = content[ByteOrderMark.Length..];
        if (content.Length == 0) return new Result(true, null, "the file is empty");
        // A crash of the file system can leave the right length filled with zeros.
        if (content.IndexOf((byte)0) >= 0) return new Result(true, null, "the file holds NUL bytes");
        string text;
        try { text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(content); }
        catch (System.Text.DecoderFallbackException e) { return new Result(true, null, e.Message); }
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 64 });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return new Result(true, null, "the file holds no object");
            var values = new PreferencesFile();
            var dropped = new List<string>();
            ReadMap(root, "strings", values.strings, dropped, static (JsonElement e, out string v) =>
            {
                v = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
                return e.ValueKind == JsonValueKind.String;
            });
            ReadMap(root, "ints", values.ints, dropped, static (JsonElement e, out int v) =>
            {
                v = 0;
                return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out v);
            });
            ReadMap(root, "floats", values.floats, dropped, ReadFloat);
            return new Result(true, values, null, dropped);
        }
        catch (JsonException e)
        {
            return new Result(true, null, e.Message);
        }
    }

    private delegate bool ValueReader<T>(JsonElement element, out T value);

    private static void ReadMap<T>(JsonElement root, string name, Dictionary<string, T> into, List<string> dropped, ValueReader<T> read)
    {
        if (!root.TryGetProperty(name, out var map) || map.ValueKind == JsonValueKind.Null) return;
        if (map.ValueKind != JsonValueKind.Object)
        {
            dropped.Add(name);
            return;
        }
        foreach (var entry in map.EnumerateObject())
        {
            if (read(entry.Value, out var value)) into[entry.Name] = value;
            else dropped.Add($"{name}.{entry.Name}");
        }
    }

    // The writer spells the named floating-point values as text.
    private static bool ReadFloat(JsonElement e, out float value)
    {
        value = 0;
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetSingle(out value);
        if (e.ValueKind != JsonValueKind.String) return false;
        switch (e.GetString())
        {
            case "NaN": value = float.NaN; return true;
            case "Infinity": value = float.PositiveInfinity; return true;
            case "-Infinity": value = float.NegativeInfinity; return true;
            default: return false;
        }
    }
}

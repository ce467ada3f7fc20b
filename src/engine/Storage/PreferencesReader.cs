using System.Text.Json;

namespace TempoRoad.Engine;

/// <summary>
/// Reads a preferences file, telling good content from an absent, empty, zeroed or broken file. A
/// byte order mark is skipped, and a value of the wrong type is dropped alone: the rest of the file
/// still counts, and <see cref="Result.Dropped"/> names what was lost. A value whose meaning is plain
/// though its type is not (a number written as text, a record written out as a JSON object where its
/// text belongs) is read, and <see cref="Result.Mended"/> names it.
/// </summary>
internal static class PreferencesReader
{
    internal readonly record struct Result(bool Exists, PreferencesFile? Values, string? Problem, IReadOnlyList<string> Dropped, IReadOnlyList<string> Mended)
    {
        internal Result(bool exists, PreferencesFile? values, string? problem) : this(exists, values, problem, [], []) { }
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
            var mended = new List<string>();
            ReadMap(root, "strings", values.strings, dropped, mended, ReadString);
            ReadMap(root, "ints", values.ints, dropped, mended, ReadInt);
            ReadMap(root, "floats", values.floats, dropped, mended, ReadFloat);
            return new Result(true, values, null, dropped, mended);
        }
        catch (JsonException e)
        {
            return new Result(true, null, e.Message);
        }
    }

    private enum Outcome { Whole, Mended, Unreadable }

    private delegate Outcome ValueReader<T>(JsonElement element, out T value);

    private static void ReadMap<T>(JsonElement root, string name, Dictionary<string, T> into, List<string> dropped, List<string> mended, ValueReader<T> read)
    {
        if (!root.TryGetProperty(name, out var map) || map.ValueKind == JsonValueKind.Null) return;
        if (map.ValueKind != JsonValueKind.Object)
        {
            dropped.Add(name);
            return;
        }
        foreach (var entry in map.EnumerateObject())
        {
            switch (read(entry.Value, out var value))
            {
                case Outcome.Whole: into[entry.Name] = value; break;
                case Outcome.Mended: into[entry.Name] = value; mended.Add($"{name}.{entry.Name}"); break;
                default: dropped.Add($"{name}.{entry.Name}"); break;
            }
        }
    }

    // A stored record is text holding JSON; written out as the object (or list) itself, its text is that JSON.
    private static Outcome ReadString(JsonElement e, out string value)
    {
        value = "";
        switch (e.ValueKind)
        {
            case JsonValueKind.String: value = e.GetString()!; return Outcome.Whole;
            case JsonValueKind.Object or JsonValueKind.Array: value = e.GetRawText(); return Outcome.Mended;
            default: return Outcome.Unreadable;
        }
    }

    private static Outcome ReadInt(JsonElement e, out int value)
    {
        value = 0;
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetInt32(out value) ? Outcome.Whole : Outcome.Unreadable;
        return e.ValueKind == JsonValueKind.String && PlainNumberText.TryParseInt(e.GetString(), out value) ? Outcome.Mended : Outcome.Unreadable;
    }

    // The writer spells the named floating-point values as text.
    private static Outcome ReadFloat(JsonElement e, out float value)
    {
        value = 0;
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetSingle(out value) ? Outcome.Whole : Outcome.Unreadable;
        if (e.ValueKind != JsonValueKind.String) return Outcome.Unreadable;
        switch (e.GetString())
        {
            case "NaN": value = float.NaN; return Outcome.Whole;
            case "Infinity": value = float.PositiveInfinity; return Outcome.Whole;
            case "-Infinity": value = float.NegativeInfinity; return Outcome.Whole;
            default: return PlainNumberText.TryParseFloat(e.GetString(), out value) ? Outcome.Mended : Outcome.Unreadable;
        }
    }
}

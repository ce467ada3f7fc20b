namespace TempoRoad.Engine;

/// <summary>Reads a preferences file, telling good content from an absent, empty, zeroed or broken file.</summary>
internal static class PreferencesReader
{
    internal readonly record struct Result(bool Exists, PreferencesFile? Values, string? Problem);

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
        if (bytes.Length == 0) return new Result(true, null, "the file is empty");
        // A crash of the file system can leave the right length filled with zeros.
        if (Array.IndexOf(bytes, (byte)0) >= 0) return new Result(true, null, "the file holds NUL bytes");
        try
        {
            string text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            var values = JsonUtility.FromJson<PreferencesFile>(text);
            if (values == null) return new Result(true, null, "the file holds no object");
            // A member written as null must not leave a hole.
            values.strings ??= new(StringComparer.Ordinal);
            values.ints ??= new(StringComparer.Ordinal);
            values.floats ??= new(StringComparer.Ordinal);
            if (values.strings.Values.Any(v => v == null)) return new Result(true, null, "a text value is null");
            return new Result(true, values, null);
        }
        catch (Exception e) when (e is JsonFormatException or System.Text.DecoderFallbackException)
        {
            return new Result(true, null, e.Message);
        }
    }
}

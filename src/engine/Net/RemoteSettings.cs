using System.Text.Json;

namespace TempoRoad.Engine;

/// <summary>
/// Settings that can be changed without a new build: a flat JSON object (key → number, bool or text)
/// in <c>remote-settings.json</c> of the data folder, read at boot and again on <see cref="ForceUpdate"/>.
/// A getter whose key is absent, or holds a value of another kind, returns the caller's fallback.
/// </summary>
public static class RemoteSettings
{
    public const string FileName = "remote-settings.json";
    /// <summary>The response code reported when the settings were read.</summary>
    public const int ReadResponse = 200;

    private static Dictionary<string, object> values = new(StringComparer.Ordinal);
    private static string? path;

    /// <summary>Raised on the main thread after a refresh: (read, values changed, response code; 0 when nothing was read).</summary>
    public static event Action<bool, bool, int>? Completed;
    /// <summary>Raised on the main thread, before <see cref="Completed"/>, when a refresh changed the values.</summary>
    public static event Action? Updated;

    public static float GetFloat(string key, float fallback = 0f) =>
        Lookup(key) is double d ? (float)d : fallback;

    /// <summary>A whole number within the integer range, else the fallback.</summary>
    public static int GetInt(string key, int fallback = 0) =>
        Lookup(key) is double d && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue ? (int)d : fallback;

    public static bool GetBool(string key, bool fallback = false) =>
        Lookup(key) is bool b ? b : fallback;

    public static string GetString(string key, string fallback = "") =>
        Lookup(key) is string s ? s : fallback;

    public static bool HasKey(string key) => Lookup(key) != null;

    public static string[] GetKeys() => Volatile.Read(ref values).Keys.ToArray();

    /// <summary>Reads the file again now; the notifications follow on the next frame.</summary>
    public static void ForceUpdate()
    {
        var context = Engine.MainThread;
        var before = Volatile.Read(ref values);
        bool read = Load();
        bool changed = !SameValues(before, Volatile.Read(ref values));
        context.Post(_ => Notify(read, changed), null);
    }

    internal static void Reset(EngineOptions options)
    {
        Completed = null;
        Updated = null;
        path = Path.Combine(Path.GetFullPath(options.DataPath), FileName);
        Load();
    }

    private static object? Lookup(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Volatile.Read(ref values).TryGetValue(key, out var v) ? v : null;
    }

    private static void Notify(bool read, bool changed)
    {
        if (changed && Updated is { } updated) Guard.Run(updated);
        var completed = Completed;
        if (completed == null) return;
        foreach (var handler in completed.GetInvocationList().Cast<Action<bool, bool, int>>())
        {
            try { handler(read, changed, read ? ReadResponse : 0); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <returns>Whether the file was there and readable.</returns>
    private static bool Load()
    {
        var empty = new Dictionary<string, object>(StringComparer.Ordinal);
        if (path == null || !File.Exists(path))
        {
            Volatile.Write(ref values, empty);
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException($"the top level is {document.RootElement.ValueKind}, not an object");
            var read = new Dictionary<string, object>(StringComparer.Ordinal);
            var skipped = new List<string>();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                object? value = member.Value.ValueKind switch
                {
                    JsonValueKind.Number => member.Value.GetDouble(),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.String => member.Value.GetString(),
                    _ => null,
                };
                if (value == null) skipped.Add(member.Name);
                else read[member.Name] = value;
            }
            if (skipped.Count > 0)
                Debug.LogWarning($"Remote settings file {path}: ignored {string.Join(", ", skipped)} (only numbers, true/false and texts are settings)");
            Volatile.Write(ref values, read);
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Remote settings file {path} is unreadable ({e.Message}); no remote settings are set");
            Volatile.Write(ref values, empty);
            return false;
        }
    }

    private static bool SameValues(Dictionary<string, object> a, Dictionary<string, object> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && Equals(kv.Value, v));
}

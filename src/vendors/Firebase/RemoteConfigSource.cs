using System.Text.Json;
using TempoRoad.Engine;

namespace TempoRoad.Vendors.Firebase;

/// <summary>Reads the fetched values from the configured source: a file inside the data folder or an http(s) address.</summary>
internal static class RemoteConfigSource
{
    internal sealed class FetchFailedException(string message) : Exception(message);

    /// <summary>Reads the source on the main thread and hands the values, or the reason it failed, to <paramref name="answer"/> there.</summary>
    internal static void Read(RemoteConfigStandInSettings settings, Action<List<KeyValuePair<string, string>>?, string?> answer)
    {
        var source = settings.source ?? "";
        if (source.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || source.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            var request = WebRequest.Get(source);
            request.SendWebRequest().completed += _ =>
            {
                using (request)
                {
                    if (request.result != WebRequestResult.Success)
                        answer(null, $"the address answered {request.result} (HTTP {request.responseCode})");
                    else
                        ParseInto(request.text, answer);
                }
            };
            return;
        }
        string text;
        try
        {
            var path = FileInDataFolder(source);
            if (!File.Exists(path))
            {
                // A new install has no file yet: no remote values, and the fetch succeeds with none.
                answer([], null);
                return;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FetchFailedException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            answer(null, e.Message);
            return;
        }
        ParseInto(text, answer);
    }

    private static void ParseInto(string text, Action<List<KeyValuePair<string, string>>?, string?> answer)
    {
        List<KeyValuePair<string, string>> values;
        try { values = Parse(text); }
        catch (FetchFailedException e)
        {
            answer(null, e.Message);
            return;
        }
        answer(values, null);
    }

    /// <summary>The source as a file of the data folder; a path that leads out of it is refused.</summary>
    private static string FileInDataFolder(string relative)
    {
        var root = Path.GetFullPath(Application.persistentDataPath);
        if (string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative))
            throw new FetchFailedException("the source is neither an http(s) address nor a path inside the data folder");
        var full = Path.GetFullPath(Path.Combine(root, relative));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new FetchFailedException("the source leads outside the data folder");
        return full;
    }

    /// <summary>A JSON object of values (or one holding them under "entries"); each value kept as its text.</summary>
    internal static List<KeyValuePair<string, string>> Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("entries", out var entries) && entries.ValueKind == JsonValueKind.Object)
                root = entries;
            if (root.ValueKind != JsonValueKind.Object) throw new FetchFailedException("the fetched text is not a JSON object");
            var values = new List<KeyValuePair<string, string>>();
            foreach (var member in root.EnumerateObject())
            {
                var value = member.Value;
                switch (value.ValueKind)
                {
                    case JsonValueKind.Null: continue;
                    case JsonValueKind.String: values.Add(new(member.Name, value.GetString()!)); break;
                    case JsonValueKind.True: values.Add(new(member.Name, "true")); break;
                    case JsonValueKind.False: values.Add(new(member.Name, "false")); break;
                    default: values.Add(new(member.Name, value.GetRawText())); break;
                }
            }
            return values;
        }
        catch (JsonException e)
        {
            throw new FetchFailedException("the fetched text is not valid JSON: " + e.Message);
        }
    }
}

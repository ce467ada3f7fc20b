using System.Globalization;
using System.Text;
using System.Text.Json;
using TempoRoad.Engine;

namespace TempoRoad.Vendors.Attribution;

/// <summary>
/// The stand-in's files in AppsFlyer/ of the data folder: in-app events (one JSON line each), its own
/// debug log, and the mark that the first launch has been attributed. Each data folder is its own device.
/// </summary>
internal static class AttributionLog
{
    private const string FolderName = "AppsFlyer";
    private static readonly object gate = new();
    // No byte-order mark: each line must read as plain JSON.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    internal static string Folder => Path.Combine(Application.persistentDataPath, FolderName);
    internal static string EventLogPath => Path.Combine(Folder, "inapp_events.jsonl");
    internal static string DebugLogPath => Path.Combine(Folder, "debug.log");
    private static string FirstLaunchMark => Path.Combine(Folder, "first_launch_attributed");

    internal static void AppendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("name", name);
            writer.WriteStartObject("values");
            foreach (var (key, value) in values) writer.WriteString(key, value);
            writer.WriteEndObject();
            writer.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            writer.WriteEndObject();
        }
        Append(EventLogPath, Encoding.UTF8.GetString(buffer.ToArray()) + "\n");
    }

    internal static void AppendDebug(string label, string text) =>
        Append(DebugLogPath, $"{DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture)} {label}: {text}\n");

    /// <summary>True only the first time it is asked on this device.</summary>
    internal static bool TakeFirstLaunch()
    {
        lock (gate)
        {
            if (File.Exists(FirstLaunchMark)) return false;
            Directory.CreateDirectory(Folder);
            File.WriteAllText(FirstLaunchMark, DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            return true;
        }
    }

    // Capped and rotated, so the journals never fill the disk the player's save needs.
    private static readonly Dictionary<string, CappedAppendFile> files = new(StringComparer.Ordinal);

    private static void Append(string path, string line)
    {
        lock (gate)
        {
            if (!files.TryGetValue(path, out var file)) files[path] = file = new CappedAppendFile(path);
            file.Append(Utf8.GetBytes(line));
        }
    }
}

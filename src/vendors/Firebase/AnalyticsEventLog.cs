/*
 * Keeps analytics events and user properties as JSON lines on disk, with the collection switch in
 * a small text file. ForDataFolder hands out the one current log and replaces it when the folder
 * changes. Both append methods give Append a body to write; it adds the time and a newline and
 * passes the bytes to the capped file through TryWrite. One static lock guards the current log,
 * the switch and the writes. Appending does not check the switch, so callers read
 * CollectionEnabled first.
 */
using System.Text;
using System.Text.Json;

namespace TempoRoad.Vendors.Firebase;

/// <summary>
/// The event log of one data folder: Firebase/analytics_events.jsonl, with the collection switch in
/// Firebase/analytics_collection beside it. Each data folder is its own device.
/// </summary>
internal sealed class AnalyticsEventLog
{
    private const string FolderName = "Firebase";
    private static readonly object gate = new();
    private static AnalyticsEventLog? current;

    private readonly string switchPath;
    private bool collectionEnabled;
    // Capped and rotated, so a long life of events never fills the disk the player's save needs.
    private readonly TempoRoad.Engine.CappedAppendFile events;

    private AnalyticsEventLog(string dataFolder)
    {
        DataFolder = dataFolder;
        var folder = Path.Combine(dataFolder, FolderName);
        LogPath = Path.Combine(folder, "analytics_events.jsonl");
        switchPath = Path.Combine(folder, "analytics_collection");
        events = new TempoRoad.Engine.CappedAppendFile(LogPath);
        // A missing file means off, and so does any text but a lower-case "on" after trimming:
        // "on\n" reads as on, "ON" as off.
        collectionEnabled = File.Exists(switchPath) && File.ReadAllText(switchPath).Trim() == "on";
    }

    internal string DataFolder { get; }
    internal string LogPath { get; }
    internal bool CollectionEnabled { get { lock (gate) return collectionEnabled; } }

    internal static AnalyticsEventLog ForDataFolder(string dataFolder)
    {
        lock (gate)
        {
            if (current == null || current.DataFolder != dataFolder)
            {
                // The old log's file is released before another takes its place.
                current?.events.Dispose();
                current = new AnalyticsEventLog(dataFolder);
            }
            return current;
        }
    }

    internal void SetCollectionEnabled(bool enabled)
    {
        lock (gate)
        {
            // Set in memory first, so the choice holds for this run even when the file cannot be
            // written.
            collectionEnabled = enabled;
            TryWrite(switchPath, () =>
            {
                Directory.CreateDirectory(Path.GetDirectoryName(switchPath)!);
                File.WriteAllText(switchPath, enabled ? "on" : "off");
            });
        }
    }

    internal void AppendEvent(string name, IReadOnlyList<Parameter> parameters) => Append(writer =>
    {
        writer.WriteString("kind", "event");
        writer.WriteString("name", name);
        writer.WriteStartArray("parameters");
        foreach (var p in parameters)
        {
            writer.WriteStartObject();
            writer.WriteString("name", p.Name);
            switch (p.Value)
            {
                case long l: writer.WriteString("type", "long"); writer.WriteNumber("value", l); break;
                case double d when double.IsFinite(d): writer.WriteString("type", "double"); writer.WriteNumber("value", d); break;
                // NaN and the infinities have no JSON number form and WriteNumber throws on them,
                // so they go out as text, such as "NaN", still typed double.
                case double d: writer.WriteString("type", "double"); writer.WriteString("value", d.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
                default: writer.WriteString("type", "string"); writer.WriteString("value", (string)p.Value); break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    });

    internal void AppendUserProperty(string name, string value) => Append(writer =>
    {
        writer.WriteString("kind", "user_property");
        writer.WriteString("name", name);
        writer.WriteString("value", value);
    });

    private void Append(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            body(writer);
            writer.WriteString("time", DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            writer.WriteEndObject();
        }
        // Disposing the writer above has flushed the JSON, so the newline lands after the closing
        // brace.
        buffer.WriteByte((byte)'\n');
        lock (gate)
        {
            // GetBuffer returns the whole backing array, which can be longer than the line, so it
            // is cut to Length.
            TryWrite(LogPath, () => events.Append(buffer.GetBuffer().AsSpan(0, (int)buffer.Length)));
        }
    }

    // An unwritable data folder must not break the game's analytics calls: the event is dropped
    // from the local log, and that is said once rather than for every event.
    private bool writeFailureReported;

    /// <summary>
    /// Runs with the gate held, which guards the flag. A success clears it: fail, fail, success,
    /// fail logs two warnings. Other exception types reach the caller.
    /// </summary>
    private void TryWrite(string path, Action write)
    {
        try
        {
            write();
            writeFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (writeFailureReported) return;
            writeFailureReported = true;
            TempoRoad.Engine.Debug.LogWarning($"Firebase: the local event log {path} cannot be written ({e.Message}); events are not kept");
        }
    }
}

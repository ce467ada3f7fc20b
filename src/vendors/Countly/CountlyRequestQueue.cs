using System.Text;
using System.Text.Json;
using TempoRoad.Engine;

namespace TempoRoad.Vendors.Countly;

/// <summary>
/// The SDK's persistent queue: one JSON line per stored event in Countly/request_queue.jsonl of the
/// data folder. A new event is appended and flushed before the call returns; sent events are removed
/// by rewriting the file through a temporary file, so a crash leaves the old or the new queue, never
/// half of one. Beyond the limit the oldest events go first, each with a log line. Main thread only.
/// </summary>
internal sealed class CountlyRequestQueue
{
    internal const string FileName = "request_queue.jsonl";
    private readonly List<CountlyStoredEvent> events = new();
    private readonly int limit;
    private bool droppedBefore;

    internal CountlyRequestQueue(string folder, int storedRequestLimit)
    {
        Path = System.IO.Path.Combine(folder, FileName);
        limit = storedRequestLimit > 0 ? storedRequestLimit : CountlyConfigModel.DefaultStoredRequestLimit;
        Persist(() => Directory.CreateDirectory(folder));
        try { Load(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"[Countly] The stored queue {Path} cannot be read ({e.Message}); starting with an empty queue");
        }
        if (events.Count > limit)
        {
            while (events.Count > limit) DropOldest();
            Persist(Rewrite);
        }
    }

    internal string Path { get; }
    internal int Count => events.Count;

    internal void Add(string key, string eventJson)
    {
        var stored = new CountlyStoredEvent(Guid.NewGuid().ToString("N"), key, eventJson);
        bool dropped = false;
        while (events.Count >= limit)
        {
            DropOldest();
            dropped = true;
        }
        events.Add(stored);
        if (dropped) Persist(Rewrite);
        else Persist(() => Append(stored));
    }

    /// <summary>The oldest events, at most <paramref name="max"/>, in the order they were recorded.</summary>
    internal IReadOnlyList<CountlyStoredEvent> Oldest(int max) => events.GetRange(0, Math.Min(max, events.Count));

    /// <summary>Forgets the given events once the server has taken them; events dropped meanwhile are simply absent.</summary>
    internal void Remove(IReadOnlyList<CountlyStoredEvent> sent)
    {
        var ids = sent.Select(e => e.Id).ToHashSet(StringComparer.Ordinal);
        if (events.RemoveAll(e => ids.Contains(e.Id)) > 0) Persist(Rewrite);
    }

    // An unwritable data folder must not stop the SDK: events stay queued in memory for this run
    // (and are sent from there), and that is said once, not for every event.
    private bool persistFailureReported;

    private void Persist(Action write)
    {
        try
        {
            write();
            if (persistFailureReported)
            {
                persistFailureReported = false;
                Persist(Rewrite); // what was kept in memory meanwhile reaches the file too
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (persistFailureReported) return;
            persistFailureReported = true;
            Debug.LogWarning($"[Countly] The stored queue {Path} cannot be written ({e.Message}); events are kept in memory for this run only");
        }
    }

    private void DropOldest()
    {
        var oldest = events[0];
        events.RemoveAt(0);
        var line = $"[Countly] Stored request limit of {limit} reached: dropped the oldest event \"{oldest.Key}\"";
        // A queue that never drains (no server set) drops one event per new one: only the first is a warning.
        if (droppedBefore) Debug.Log(line);
        else Debug.LogWarning(line + " (later drops are logged as information)");
        droppedBefore = true;
    }

    /// <summary>
    /// Reads the stored events. A line cut short by a crash during its append cannot be read; the file
    /// is then written again with every readable line, so the next append starts on a line of its own
    /// instead of being glued onto the torn one (and lost with it at the next load).
    /// </summary>
    private void Load()
    {
        if (!File.Exists(Path)) return;
        var text = File.ReadAllText(Path, Encoding.UTF8);
        int unreadable = 0;
        foreach (var line in text.Split('\n'))
        {
            if (string.IsNullOrWhiteSpace(line)) continue;
            if (TryParse(line) is { } stored) events.Add(stored);
            else unreadable++;
        }
        bool unterminated = text.Length > 0 && text[^1] != '\n';
        if (unreadable == 0 && !unterminated) return;
        Persist(Rewrite);
        if (unreadable > 0)
            Debug.LogWarning($"[Countly] {unreadable} unreadable line(s) in the stored queue (a write cut short) were dropped and the file mended; {events.Count} event(s) kept");
    }

    private static CountlyStoredEvent? TryParse(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            var ev = root.GetProperty("event");
            return new CountlyStoredEvent(root.GetProperty("id").GetString()!, ev.GetProperty("key").GetString()!, ev.GetRawText());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or NullReferenceException)
        {
            return null;
        }
    }

    private static string ToLine(CountlyStoredEvent stored) =>
        "{\"id\":" + JsonSerializer.Serialize(stored.Id) + ",\"event\":" + stored.EventJson + "}\n";

    private void Append(CountlyStoredEvent stored)
    {
        var bytes = Encoding.UTF8.GetBytes(ToLine(stored));
        using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        file.Write(bytes);
        file.Flush(flushToDisk: true);
    }

    private void Rewrite()
    {
        var text = new StringBuilder();
        foreach (var stored in events) text.Append(ToLine(stored));
        var temp = Path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(Encoding.UTF8.GetBytes(text.ToString()));
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, Path, overwrite: true);
    }
}

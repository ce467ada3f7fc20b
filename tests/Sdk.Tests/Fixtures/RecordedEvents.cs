using System.Text.Json;
using TempoRoad.Vendors.Firebase;

namespace TempoRoad.Sdk.Tests.Fixtures;

internal sealed record RecordedParameter(string Name, string Type, string Value);

internal sealed record RecordedLine(string Kind, string Name, IReadOnlyList<RecordedParameter> Parameters, string? Value);

/// <summary>Reads the Firebase stand-in's local event log of the current data folder.</summary>
internal static class RecordedEvents
{
    public static IReadOnlyList<RecordedLine> All()
    {
        var path = FirebaseAnalytics.EventLogPath;
        // A missing log means nothing was recorded, which lets tests assert emptiness before
        // collection is on.
        if (!File.Exists(path)) return [];
        var lines = new List<RecordedLine>();
        foreach (var text in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            Assert.True(root.TryGetProperty("time", out _), "every line carries its time");
            var parameters = new List<RecordedParameter>();
            // Values are kept as text whatever their JSON type, so the type name is what tells a
            // long 3 from a string "3".
            if (root.TryGetProperty("parameters", out var list))
                foreach (var p in list.EnumerateArray())
                    parameters.Add(new RecordedParameter(p.GetProperty("name").GetString()!, p.GetProperty("type").GetString()!, p.GetProperty("value").ToString()));
            lines.Add(new RecordedLine(
                root.GetProperty("kind").GetString()!,
                root.GetProperty("name").GetString()!,
                parameters,
                root.TryGetProperty("value", out var value) ? value.GetString() : null));
        }
        return lines;
    }

    public static IReadOnlyList<RecordedLine> Events() => All().Where(l => l.Kind == "event").ToList();

    /// <summary>
    /// Fails the test when the event is missing and also when it was recorded twice.
    /// </summary>
    public static RecordedLine Event(string name) => Assert.Single(Events(), e => e.Name == name);

    /// <summary>
    /// Returns each recorded value in file order, so setting a property twice gives two entries.
    /// </summary>
    public static IReadOnlyList<string?> UserProperty(string name) =>
        All().Where(l => l.Kind == "user_property" && l.Name == name).Select(l => l.Value).ToList();
}

using System.Text.Json;
using TempoRoad.Vendors.Firebase;

namespace TempoRoad.Game.Tests;

/// <summary>The level events ("Level…") that reached the Firebase stand-in's event log, with their parameters in order.</summary>
internal static class LevelEventLog
{
    public static List<(string Name, List<(string Key, string Value)> Parameters)> Read()
    {
        var found = new List<(string, List<(string, string)>)>();
        string path = FirebaseAnalytics.EventLogPath;
        if (!File.Exists(path)) return found;
        foreach (var line in File.ReadLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            string name = root.GetProperty("name").GetString()!;
            if (root.GetProperty("kind").GetString() != "event" || !name.StartsWith("Level", StringComparison.Ordinal)) continue;
            // The values are turned into strings and listed here because the JsonDocument is
            // disposed at the end of each pass and its elements cannot be read after that.
            found.Add((name, root.GetProperty("parameters").EnumerateArray()
                .Select(p => (p.GetProperty("name").GetString()!, p.GetProperty("value").ToString())).ToList()));
        }
        return found;
    }
}

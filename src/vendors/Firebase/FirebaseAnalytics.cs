using System.Text.RegularExpressions;
using TempoRoad.Engine;

namespace TempoRoad.Vendors.Firebase;

/// <summary>
/// The Firebase analytics stand-in: while collection is on, events and user properties are appended
/// to a local event log in the data folder, one JSON line each. Like the real service it drops events
/// and parameters whose names it does not accept, and keeps the collection switch across runs.
/// </summary>
public static partial class FirebaseAnalytics
{
    private const int MaxNameLength = 40;

    /// <summary>The local event log of the current data folder.</summary>
    public static string EventLogPath => AnalyticsEventLog.ForDataFolder(Application.persistentDataPath).LogPath;

    /// <summary>Switches collection on or off; the choice is kept in the data folder. Off until first switched on.</summary>
    public static void SetAnalyticsCollectionEnabled(bool enabled) =>
        AnalyticsEventLog.ForDataFolder(Application.persistentDataPath).SetCollectionEnabled(enabled);

    /// <summary>Records one event with its parameters; nothing while collection is off.</summary>
    public static void LogEvent(string name, params Parameter[] parameters)
    {
        var log = AnalyticsEventLog.ForDataFolder(Application.persistentDataPath);
        if (!log.CollectionEnabled) return;
        string failure = StandInSettings.Load().logEventError;
        if (!string.IsNullOrEmpty(failure)) throw new InvalidOperationException(failure);
        if (!IsValidName(name))
        {
            Debug.LogWarning($"[Firebase stand-in] Event name '{name}' is not accepted; event dropped");
            return;
        }
        var accepted = new List<Parameter>(parameters?.Length ?? 0);
        foreach (var p in parameters ?? Array.Empty<Parameter>())
        {
            if (p != null && IsValidName(p.Name)) accepted.Add(p);
            else Debug.LogWarning($"[Firebase stand-in] Parameter name '{p?.Name}' of event '{name}' is not accepted; parameter dropped");
        }
        log.AppendEvent(name, accepted);
    }

    /// <summary>Records a user property; nothing while collection is off.</summary>
    public static void SetUserProperty(string name, string property)
    {
        var log = AnalyticsEventLog.ForDataFolder(Application.persistentDataPath);
        if (!log.CollectionEnabled) return;
        log.AppendUserProperty(name, property);
    }

    // A letter first, then letters, digits and underscores, at most 40 in all.
    private static bool IsValidName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= MaxNameLength && NamePattern().IsMatch(name);

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*$")]
    private static partial Regex NamePattern();
}

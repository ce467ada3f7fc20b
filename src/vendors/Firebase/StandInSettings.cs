/*
 * Feeds FirebaseApp's dependency check: it calls Load, then passes the loaded status name to
 * ParseStatus.
 */
using TempoRoad.Engine;

namespace TempoRoad.Vendors.Firebase;

/// <summary>Reads the stand-in's settings afresh; defaults when the asset is absent or unreadable.</summary>
internal static class StandInSettings
{
    internal static FirebaseStandInSettings Load() =>
        Resources.Load<FirebaseStandInSettings>(FirebaseStandInSettings.ResourceName) ?? new FirebaseStandInSettings();

    internal static DependencyStatus ParseStatus(string? name)
    {
        // TryParse also accepts numeric text, so "999" would parse without matching a member;
        // IsDefined rejects it and the error path answers.
        if (Enum.TryParse<DependencyStatus>(name, ignoreCase: false, out var status) && Enum.IsDefined(status)) return status;
        Debug.LogError($"[Firebase stand-in] Unknown dependencyStatus '{name}' in {FirebaseStandInSettings.ResourceName}; answering {DependencyStatus.UnavailableOther}");
        return DependencyStatus.UnavailableOther;
    }
}

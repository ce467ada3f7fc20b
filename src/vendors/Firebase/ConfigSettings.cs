namespace TempoRoad.Vendors.Firebase;

/// <summary>Remote configuration's settings: developer mode lifts the fetch throttling.</summary>
public sealed class ConfigSettings
{
    public bool IsDeveloperMode { get; set; }
}

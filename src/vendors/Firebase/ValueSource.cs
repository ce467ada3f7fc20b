namespace TempoRoad.Vendors.Firebase;

/// <summary>Where a remote-configuration value came from.</summary>
public enum ValueSource
{
    /// <summary>Neither a default nor a fetched value: the empty static value.</summary>
    StaticValue,
    DefaultValue,
    RemoteValue,
}

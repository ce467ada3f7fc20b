namespace TempoRoad.Vendors.Firebase;

public enum FetchFailureReason
{
    /// <summary>No fetch has failed.</summary>
    Invalid,
    Throttled,
    Error,
}

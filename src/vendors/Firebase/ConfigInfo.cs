namespace TempoRoad.Vendors.Firebase;

/// <summary>What remote configuration knows about the last fetch.</summary>
public sealed class ConfigInfo
{
    /// <summary>When the values last fetched successfully arrived; the Unix epoch before any.</summary>
    public DateTime FetchTime { get; internal set; } = DateTime.UnixEpoch;
    public LastFetchStatus LastFetchStatus { get; internal set; } = LastFetchStatus.Success;
    public FetchFailureReason LastFetchFailureReason { get; internal set; } = FetchFailureReason.Invalid;
    /// <summary>Until when fetches are refused; meaningful after a throttled fetch.</summary>
    public DateTime ThrottledEndTime { get; internal set; } = DateTime.UnixEpoch;

    internal ConfigInfo Copy() => (ConfigInfo)MemberwiseClone();
}

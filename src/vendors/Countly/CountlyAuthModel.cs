namespace TempoRoad.Vendors.Countly;

/// <summary>Where the SDK reports to and as whom.</summary>
public sealed class CountlyAuthModel
{
    public string ServerUrl = "";
    public string AppKey = "";
    /// <summary>Empty: the SDK makes one and keeps it in the data folder.</summary>
    public string DeviceId = "";
}

using TempoRoad.Vendors.Countly;

namespace Quilmark.OrbelSDK.Countly;

/// <summary>The Countly back-end's settings, shipped as the asset "countlyconfig"; nothing is built in.</summary>
[Serializable]
public sealed class CountlyConfiguration
{
    // Authentication
    public string ServerUrl = "";
    public string AppKey = "";
    public string DeviceId = "";
    /// <summary>Signs the SDK's requests; a secret of the deployment, never logged.</summary>
    public string Salt = "";

    // Countly Default Config
    /// <summary>Kept with the asset; the SDK is not given it.</summary>
    public bool EnableFirstAppLaunchSegment;
    public bool EnablePost;
    public bool EnableConsoleErrorLogging;
    public bool IgnoreSessionCooldown;
    public TestMode NotificationMode;
    public bool EnableManualSessionHandling;
    public int SessionDuration;
    public int EventViewSendThreshold;
    /// <summary>Kept with the asset; the SDK is not given it.</summary>
    public int EventNonViewSendThreshold;
    public int StoredRequestLimit;
    public int TotalBreadcrumbsAllowed;
    public bool EnableAutomaticCrashReporting;
}

namespace TempoRoad.Vendors.Countly;

/// <summary>
/// The SDK's settings. This stand-in acts on the salt, POST, error logging, the event threshold, the
/// flush interval (<see cref="SessionDuration"/>) and the stored request limit; session, crash-report
/// and push settings are carried as given.
/// </summary>
public sealed class CountlyConfigModel
{
    public const int DefaultStoredRequestLimit = 1000;

    /// <summary>Signs every request (checksum256); a secret, never written anywhere.</summary>
    public string? Salt;
    public bool EnablePost;
    public bool EnableConsoleErrorLogging;
    public bool IgnoreSessionCooldown;
    public TestMode NotificationMode;
    public bool EnableManualSessionHandling;
    /// <summary>Seconds between sends of fewer events than the threshold.</summary>
    public int SessionDuration = 60;
    /// <summary>Stored events that trigger a send at once; also the most events in one request.</summary>
    public int EventQueueThreshold = 100;
    public int EventNonViewSendThreshold;
    public bool EnableFirstAppLaunchSegment;
    /// <summary>Most events kept while they cannot be sent; 0 or less: the default.</summary>
    public int StoredRequestLimit = DefaultStoredRequestLimit;
    public int TotalBreadcrumbsAllowed = 100;
    public bool EnableAutomaticCrashReporting = true;
}

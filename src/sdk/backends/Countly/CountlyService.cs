using System.Collections;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Core.Analytics;
using Quilmark.OrbelSDK.Core.Configuration;
using TempoRoad.Engine;
using TempoRoad.Vendors.Countly;
using CountlySdk = TempoRoad.Vendors.Countly.Countly;

namespace Quilmark.OrbelSDK.Countly;

/// <summary>
/// The analytics back-end over the Countly SDK. Start-up creates the SDK's main object from the
/// "countlyconfig" asset; every event waits in a routine of its own until the SDK's events module
/// exists, so events that come before the SDK is ready are held back, not dropped.
/// </summary>
[InjectService(Order = -100000, Package = "QuilmarkCountly")]
[StartupService]
[ServiceConfiguration(Name = "countlyconfig", Type = typeof(CountlyConfiguration))]
public sealed class CountlyService : Behaviour, IStartup, IStatefulService, ICountlyService
{
    private static readonly JsonSerializerOptions LogJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private ServiceStatus serviceStatus = ServiceStatus.None;
    private CountlyConfiguration? configuration;

    public ServiceStatus GetStatus() => serviceStatus;

    public void Startup()
    {
        configuration = Bootstrap.Instance.GetRequiredService<ConfigurationService>()?.GetConfiguration<CountlyService, CountlyConfiguration>();
        if (configuration == null)
        {
            serviceStatus = ServiceStatus.Unvailable;
            Debug.LogError("CountlyService initializing is failed. Configuration not found.");
            return;
        }
        if (CountlySdk.Instance != null) return;
        CreateSdk(configuration);
        serviceStatus = ServiceStatus.Available;
        Bootstrap.Instance.OnServiceUpdate(this);
    }

    public void LogEvent(string eventName)
    {
        Debug.Log("[Countly EVENT] EventName: " + eventName);
        StartCoroutine(DeliverWhenReady(eventName, null, withParameters: false));
    }

    public void LogEvent(string eventName, Dictionary<string, object?>? param)
    {
        Debug.Log("[Countly EVENT] EventName: " + eventName + " , Param: " + JsonSerializer.Serialize(param, LogJson));
        StartCoroutine(DeliverWhenReady(eventName, param, withParameters: true));
    }

    /// <summary>The first-launch segment and the non-view threshold stay at the SDK's false and 0, whatever the asset says.</summary>
    private void CreateSdk(CountlyConfiguration c)
    {
        var auth = new CountlyAuthModel { ServerUrl = c.ServerUrl, AppKey = c.AppKey, DeviceId = c.DeviceId };
        var config = new CountlyConfigModel
        {
            Salt = c.Salt,
            EnablePost = c.EnablePost,
            EnableConsoleErrorLogging = c.EnableConsoleErrorLogging,
            IgnoreSessionCooldown = c.IgnoreSessionCooldown,
            NotificationMode = c.NotificationMode,
            EnableManualSessionHandling = c.EnableManualSessionHandling,
            SessionDuration = c.SessionDuration,
            EventQueueThreshold = c.EventViewSendThreshold,
            StoredRequestLimit = c.StoredRequestLimit,
            TotalBreadcrumbsAllowed = c.TotalBreadcrumbsAllowed,
            EnableAutomaticCrashReporting = c.EnableAutomaticCrashReporting,
        };
        CountlySdk.AddTo(gameObject, auth, config);
    }

    private bool SdkReady => serviceStatus == ServiceStatus.Available && CountlySdk.Instance?.Events != null;

    /// <summary>No time limit: the event is handed over in the first frame the SDK is ready, or never.</summary>
    private IEnumerator DeliverWhenReady(string eventName, Dictionary<string, object?>? param, bool withParameters)
    {
        while (!SdkReady) yield return null;
        var events = CountlySdk.Instance!.Events!;
        if (withParameters) events.ReportCustomEventAsync(eventName, param, 1, null, null);
        else events.RecordEventAsync(eventName);
    }
}

using System.Globalization;
using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Core.Analytics;
using Quilmark.OrbelSDK.Core.Configuration;
using TempoRoad.Engine;
using TempoRoad.Vendors.Attribution;

namespace Quilmark.OrbelSDK.Appsflyer;

/// <summary>
/// Install attribution: starts the attribution SDK from the "appsflyer" asset, listens for its
/// conversion data, and as an analytics back-end forwards every event to it as an in-app event with
/// text values. One variant is registered per platform.
/// </summary>
[ServiceConfiguration(Name = "appsflyer", Type = typeof(AppsflyerConfiguration))]
public abstract class AppsflyerService : Behaviour, IAppsflyerService, IAnalytics, IStatefulService, IStartup, IAppsFlyerConversionData
{
    public AppsflyerConfiguration? configuration;
    public ServiceStatus ServiceStatus = ServiceStatus.None;
    public bool IsInitialized;

    public abstract void Init(string devKey, string ituneId);

    public abstract void AppsFlyerTrackerCallbacks();

    public ServiceStatus GetStatus() => ServiceStatus;

    public void Startup()
    {
        configuration = Bootstrap.Instance.GetRequiredService<ConfigurationService>()?.GetConfiguration<AppsflyerService, AppsflyerConfiguration>();
        if (configuration != null)
        {
            Init(configuration.devKey, configuration.appId);
            ServiceStatus = ServiceStatus.Available;
        }
        else
        {
            ServiceStatus = ServiceStatus.Unvailable;
            Debug.LogError("Appsflyer initializing is failed. Configuration not found.");
        }
        Bootstrap.Instance.OnServiceUpdate(this);
    }

    public virtual void LogEvent(string eventName) =>
        AppsFlyer.sendEvent(eventName, new Dictionary<string, string> { ["af_count"] = "1" });

    /// <summary>Values that are none are left out; the others travel as their text, lists of texts joined by commas.</summary>
    public virtual void LogEvent(string eventName, Dictionary<string, object?>? param)
    {
        var values = new Dictionary<string, string>();
        if (param != null)
            foreach (var (key, value) in param)
                if (value != null) values[key] = TextOf(value);
        AppsFlyer.sendEvent(eventName, values);
    }

    /// <summary>The device variants' start: initialise and start the SDK with this service as listener, then the app-open event.</summary>
    protected void StartDeviceSdk(string devKey, string appId)
    {
        AppsFlyer.initSDK(devKey, appId, this);
        AppsFlyer.startSDK();
        IsInitialized = true;
        LogEvent("af_open_session");
    }

    public void onConversionDataSuccess(string conversionData)
    {
        AppsFlyer.AFLog("onConversionDataSuccess", conversionData);
        AppsFlyer.CallbackStringToDictionary(conversionData);
    }

    public void onConversionDataFail(string error) => AppsFlyer.AFLog("onConversionDataFail", error);

    public void onAppOpenAttribution(string attributionData)
    {
        AppsFlyer.AFLog("onAppOpenAttribution", attributionData);
        AppsFlyer.CallbackStringToDictionary(attributionData);
    }

    public void onAppOpenAttributionFailure(string error) => AppsFlyer.AFLog("onAppOpenAttributionFailure", error);

    internal static string TextOf(object value) => value switch
    {
        string text => text,
        IEnumerable<string?> texts => string.Join(",", texts),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };
}

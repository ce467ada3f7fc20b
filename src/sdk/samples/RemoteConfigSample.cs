/*
 * Runs remote configuration fetches and logs their outcome. Start subscribes to the registry,
 * whose updates trigger a fetch once the service reports itself available; a button method and a
 * coroutine offer the same fetch by hand. All three pass FetchComplete as the callback, which logs
 * how the task ended, lists the values on success and then reports Firebase's own fetch status.
 * ActivateFetched activates and lists without fetching.
 */
using System.Collections;
using System.Globalization;
using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Firebase;
using TempoRoad.Engine;
using TempoRoad.Vendors.Firebase;

namespace Quilmark.OrbelSDK.Samples;

/// <summary>
/// Fetches remote configuration as soon as the service is available (and from buttons), reports how
/// the fetch ended and what Firebase knows of it, activates a successful fetch and lists the values.
/// </summary>
public sealed class RemoteConfigSample : Behaviour, IServiceObserver
{
    private const string Tag = "[RemoteConfig] ";

    /// <summary>
    /// Looked up anew on each read and null when not registered, so methods that use it more than
    /// once copy it to a local first.
    /// </summary>
    private static FirebaseRemoteConfigService? Service => Bootstrap.GetService<FirebaseRemoteConfigService>();

    protected override void Start() => Bootstrap.Subscribe(this);

    protected override void OnDestroy()
    {
        // The registry may already be gone when this object is destroyed, for example at shutdown;
        // then there is nothing to unsubscribe from.
        if (Bootstrap.Instance != null) Bootstrap.Unsubscribe(this);
    }

    public void OnServiceUpdate(object service)
    {
        // Updates arrive for other services too, hence the type test. Each update that finds this
        // service available starts another fetch.
        if (service is FirebaseRemoteConfigService remote && remote.GetStatus() == ServiceStatus.Available)
            remote.FetchAndActivate(FetchComplete);
    }

    public void FetchAndActive()
    {
        var remote = Service;
        if (remote != null && remote.GetStatus() == ServiceStatus.Available) remote.FetchAndActivate(FetchComplete);
    }

    /// <summary>Waits frame by frame for the service to be available, then fetches; nothing starts it here.</summary>
    public IEnumerator FetchAndActiveWhenReady()
    {
        while (Service?.GetStatus() != ServiceStatus.Available) yield return null;
        // The loop ends only on a registered, available service: a missing one yields a null
        // status, which differs from Available and keeps the wait going.
        Service!.FetchAndActivate(FetchComplete);
    }

    public void ActivateFetched()
    {
        var remote = Service;
        if (remote == null || remote.GetStatus() != ServiceStatus.Available) return;
        remote.ActivateFetched();
        ListAllValues();
    }

    private void FetchComplete(Task fetch)
    {
        // A cancelled task is not a faulted one, so without its own test it would be reported as a
        // success.
        if (fetch.IsCanceled) Log("[RemoteConfig] Fetch canceled.", LogType.Warning);
        else if (fetch.IsFaulted) Log("[RemoteConfig] Fetch encountered an error.", LogType.Error);
        else
        {
            Log("[RemoteConfig] Fetch completed successfully!");
            ListAllValues();
        }

        // Read whatever the task's outcome, so one fetch usually writes two status lines: the
        // task's result above and Firebase's record here. A failure for a reason other than the
        // two below adds no second line.
        var info = FirebaseRemoteConfig.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Pending:
                Log("[RemoteConfig] Latest Fetch call still pending.");
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                Log("[RemoteConfig] Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                Log("[RemoteConfig] Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Success:
                FirebaseRemoteConfig.ActivateFetched();
                Log(string.Format(CultureInfo.InvariantCulture, "[RemoteConfig] Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
                break;
        }
    }

    private void ListAllValues()
    {
        var remote = Service;
        if (remote == null)
        {
            Log("Bootstrap.GetService<Firebase.IIRemoteRemoteConfig>() == null");
            return;
        }
        // Log adds the tag, so a key speed with the value 3 is written as "[RemoteConfig]
        // speed=3".
        foreach (var key in remote.GetKeys()) Log(key + "=" + remote.GetValue(key).StringValue);
    }

    /// <summary>The tag goes in front once, also for texts that carry it already.</summary>
    private static void Log(string text, LogType type = LogType.Log) =>
        SampleLog.Write(text.StartsWith(Tag, StringComparison.Ordinal) ? text : Tag + text, type);
}

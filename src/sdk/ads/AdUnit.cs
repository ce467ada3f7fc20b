using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Core.Analytics;
using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Ads;

/// <summary>What the three ad units share: the registry look-ups, the log line and the guarded raising of callback lists.</summary>
public abstract class AdUnit : Behaviour
{
    private const string HandlerErrorPrefix = "Ads Analytics error: ";

    public AdsContext? Context => Bootstrap.GetService<AdsContext>();

    /// <summary>The ads analytics service, looked up at each report.</summary>
    protected static IAdsAnalytics? Analytics => Bootstrap.GetService<IAdsAnalytics>();

    protected static IronSourceService? AdService => Bootstrap.GetService<IronSourceService>();

    protected static bool AdServiceAvailable => AdService?.GetStatus() == ServiceStatus.Available;

    protected static void Log(string message, LogType logType) => Bootstrap.GetService<IDebug>()?.WriteLog(message, logType);

    // A handler that throws ends that list's raise (later handlers are skipped); the callback goes on.
    protected static void Raise(Action? handlers)
    {
        if (handlers == null) return;
        try { handlers(); }
        catch (Exception e) { Log(HandlerErrorPrefix + e.Message, LogType.Error); }
    }

    protected static void Raise<T>(Action<T>? handlers, T argument)
    {
        if (handlers == null) return;
        try { handlers(argument); }
        catch (Exception e) { Log(HandlerErrorPrefix + e.Message, LogType.Error); }
    }

    protected static void Raise<T1, T2, T3>(Action<T1, T2, T3>? handlers, T1 first, T2 second, T3 third)
    {
        if (handlers == null) return;
        try { handlers(first, second, third); }
        catch (Exception e) { Log(HandlerErrorPrefix + e.Message, LogType.Error); }
    }

    /// <summary>The same catch, written straight to the engine's error log.</summary>
    protected static void RaiseToEngineLog<T>(Action<T>? handlers, T argument)
    {
        if (handlers == null) return;
        try { handlers(argument); }
        catch (Exception e) { Debug.LogError(HandlerErrorPrefix + e.Message); }
    }
}

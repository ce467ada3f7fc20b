using System.Globalization;
using System.Text.Json;
using TempoRoad.Engine;

namespace TempoRoad.Vendors.Attribution;

using Engine = TempoRoad.Engine.Engine;

/// <summary>
/// The attribution SDK stand-in. After init and start, in-app events go to a local event log; a while
/// after start the conversion data (an organic install, unless the settings make it fail) is
/// delivered on the main thread to the scene object <see cref="CallbackObjectName"/>. The developer
/// key is never written anywhere.
/// </summary>
public static class AppsFlyer
{
    public const string CallbackObjectName = "AppsFlyerObject";

    private static MainThreadContext? initialisedFor;
    private static MainThreadContext? startedFor;

    /// <summary>Whether <see cref="initSDK"/> has run in this run of the engine.</summary>
    public static bool IsInitialised => initialisedFor != null && initialisedFor == CurrentRun;

    public static string EventLogPath => AttributionLog.EventLogPath;
    public static string DebugLogPath => AttributionLog.DebugLogPath;

    private static MainThreadContext? CurrentRun => Engine.IsBooted ? Engine.MainThread : null;

    public static void initSDK(string devKey, string appId, IAppsFlyerConversionData? listener)
    {
        if (string.IsNullOrWhiteSpace(devKey))
        {
            AFLog("initSDK", "refused: no developer key");
            return;
        }
        initialisedFor = CurrentRun;
        AFLog("initSDK", "app id " + (string.IsNullOrEmpty(appId) ? "(none)" : appId));
    }

    /// <summary>Starts the SDK; the conversion data follows on a later frame.</summary>
    public static void startSDK()
    {
        if (!IsInitialised)
        {
            AFLog("startSDK", "refused: initSDK has not run");
            return;
        }
        if (startedFor == CurrentRun) return;
        startedFor = CurrentRun;
        AFLog("startSDK", "started");
        var settings = AttributionStandInSettings.Load();
        var run = Engine.MainThread;
        _ = Task.Delay(TimeSpan.FromSeconds(Math.Max(0, settings.conversionSeconds)))
            .ContinueWith(_ => run.Post(__ => DeliverConversion(run, settings.failConversion), null), TaskScheduler.Default);
    }

    /// <summary>Appends the in-app event to the local event log; dropped before init.</summary>
    public static void sendEvent(string eventName, Dictionary<string, string> eventValues)
    {
        if (!IsInitialised)
        {
            AFLog("sendEvent", $"'{eventName}' dropped: the SDK is not initialised");
            return;
        }
        AttributionLog.AppendEvent(eventName, eventValues ?? new Dictionary<string, string>());
    }

    /// <summary>Writes one line to the SDK's own debug log.</summary>
    public static void AFLog(string label, string text) => AttributionLog.AppendDebug(label, text);

    /// <summary>A callback's JSON object as a dictionary (nested objects and arrays included); empty when it is not one.</summary>
    public static Dictionary<string, object?> CallbackStringToDictionary(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return ToDictionary(doc.RootElement);
        }
        catch (JsonException) { }
        AFLog("CallbackStringToDictionary", "the callback text is not a JSON object");
        return new Dictionary<string, object?>();
    }

    private static void DeliverConversion(MainThreadContext run, bool fail)
    {
        if (CurrentRun != run) return;
        var target = GameObject.Find(CallbackObjectName)?.GetComponent<IAppsFlyerConversionData>();
        if (target == null)
        {
            AFLog("conversion", $"no {CallbackObjectName} with a conversion listener: conversion data dropped");
            return;
        }
        if (fail)
        {
            target.onConversionDataFail("conversion data could not be fetched");
            return;
        }
        bool first = AttributionLog.TakeFirstLaunch();
        var data = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["af_status"] = "Organic",
            ["af_message"] = "organic install",
            ["is_first_launch"] = first,
            ["install_time"] = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture),
        });
        target.onConversionDataSuccess(data);
    }

    private static Dictionary<string, object?> ToDictionary(JsonElement element)
    {
        var result = new Dictionary<string, object?>();
        foreach (var member in element.EnumerateObject()) result[member.Name] = ToValue(member.Value);
        return result;
    }

    private static object? ToValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => ToDictionary(element),
        JsonValueKind.Array => element.EnumerateArray().Select(ToValue).ToList(),
        JsonValueKind.String => element.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number => element.TryGetInt64(out var l) ? l : element.GetDouble(),
        _ => null,
    };
}

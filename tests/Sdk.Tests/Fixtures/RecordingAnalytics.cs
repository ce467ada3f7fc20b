using Quilmark.OrbelSDK.Core.Analytics;

namespace TempoRoad.Sdk.Tests.Fixtures;

/// <summary>An analytics back-end added by hand that keeps every event it is given, dictionary and all.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public readonly List<(string Name, Dictionary<string, object?>? Parameters)> Events = new();

    public void LogEvent(string eventName) => Events.Add((eventName, null));

    public void LogEvent(string eventName, Dictionary<string, object?>? parameters) => Events.Add((eventName, parameters));
}

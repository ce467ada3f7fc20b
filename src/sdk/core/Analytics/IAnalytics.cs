namespace Quilmark.OrbelSDK.Core.Analytics;

/// <summary>An analytics back-end; each converts names and values its own way.</summary>
public interface IAnalytics
{
    void LogEvent(string eventName);

    /// <summary>Values are texts, integers, floating-point numbers, booleans, arrays of texts or none.</summary>
    void LogEvent(string eventName, Dictionary<string, object?>? parameters);
}

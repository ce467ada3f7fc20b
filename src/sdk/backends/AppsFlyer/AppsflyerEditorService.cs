using System.Text;
using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Appsflyer;

/// <summary>Where there is no device SDK: events only become log lines, and the SDK is never called.</summary>
public abstract class AppsflyerEditorService : AppsflyerService
{
    public override void Init(string devKey, string ituneId) => LogEvent("af_open_session");

    public override void AppsFlyerTrackerCallbacks() => LogEvent("af_editor_conversion");

    public override void LogEvent(string eventName) => Debug.Log("[Editor] LogEvent " + eventName);

    /// <summary>Only the parameters, not the event name, as the editor always wrote them.</summary>
    public override void LogEvent(string eventName, Dictionary<string, object?>? param)
    {
        var line = new StringBuilder("[Editor] LogEvent params: ");
        if (param != null)
            foreach (var (key, value) in param) line.AppendFormat("{0}={1}, ", key, value);
        Debug.Log(line.ToString());
    }
}

/*
 * Sends two fixed test events through the registry's analytics service, one bare and one with a
 * parameter. Both handlers look the service up on each press and, when there is none, log the same
 * error and send nothing. No state is kept between presses.
 */
using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Core.Analytics;
using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Samples;

/// <summary>Sends test events to the first analytics back-end (the Firebase analytics service) from buttons.</summary>
public sealed class AnalyticsSample : Behaviour
{
    public const string TestEvent = "fb_test_event";
    public const string TestEvent2 = "fb_test_event2";
    private const string Unavailable = "Firebase Analytics is not available. \n Bootstrap.GetService<IAnalytics>() == null";

    public void LogFBEvent()
    {
        var analytics = Bootstrap.GetService<IAnalytics>();
        if (analytics == null)
        {
            SampleLog.Error(Unavailable);
            return;
        }
        analytics.LogEvent(TestEvent);
        // Written after the call, so an exception from LogEvent leaves no line saying the event
        // was sent.
        SampleLog.Write("Bootstrap.GetService<IAnalytics>().LogEvent(\"" + TestEvent + "\")");
    }

    public void LogFBEvent2()
    {
        var analytics = Bootstrap.GetService<IAnalytics>();
        if (analytics == null)
        {
            SampleLog.Error(Unavailable);
            return;
        }
        analytics.LogEvent(TestEvent2, new Dictionary<string, object?> { ["message"] = "hi" });
        SampleLog.Write(string.Concat("Bootstrap.GetService<IAnalytics>()\n.LogEvent: new Dictionary<string, object>(){\n{", "message", ",", "hi", "}\n}"));
    }
}

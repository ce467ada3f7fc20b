/*
 * Passes events to Firebase once the inherited start-up routine sees the dependency check succeed
 * and sets Enable to true. That setter opens the m_isEnable gate, logs a first event and counts
 * the app open in Preferences. A bare name, or a null or empty dictionary, goes through the
 * one-argument LogEvent; a filled dictionary is converted and passed to the Parameter[] overload.
 * Both of these sending methods check the gate and turn exceptions from the Firebase call into an
 * error log line.
 */
using System.Globalization;
using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Core.Analytics;
using TempoRoad.Engine;
using TempoRoad.Vendors.Firebase;

namespace Quilmark.OrbelSDK.Firebase;

/// <summary>
/// The analytics back-end over Firebase analytics. Names lose their spaces and hyphens, values become
/// Firebase's text, integer or double parameters, every event carries the connectivity state last,
/// and each enabled start-up counts one app open. Events before enabling are dropped.
/// </summary>
[InjectService(Order = -100001, Package = FirebasePackage.Name)]
[StartupService]
public sealed class FirebaseAnalyticsService : FirebaseService, IAnalytics
{
    /// <summary>
    /// Serves as both the Preferences key and the user property name, so changing it restarts the
    /// count at 1.
    /// </summary>
    public const string quilmarkSession = "quilmark_open_session";
    public const string PARAM_INTERNET_STATUS = "NetworkReachability";
    private const string InitializeEvent = "fb_analytics_initialize";

    private bool m_isEnable;

    public override bool Enable
    {
        get => m_isEnable;
        // True is not compared with the current state: assigning it again repeats the whole branch
        // and counts another open. False only closes the gate, leaving ServiceStatus and the
        // collection setting as they were.
        set
        {
            if (!value)
            {
                m_isEnable = false;
                return;
            }
            // Must precede the LogEvent below, which returns early while the gate is closed.
            m_isEnable = true;
            ServiceStatus = ServiceStatus.Available;
            FirebaseAnalytics.SetAnalyticsCollectionEnabled(true);
            Debug.Log("Enabling FIREBASE ANALYTIC.");
            LogEvent(InitializeEvent);
            var mainThread = Bootstrap.Instance.GetRequiredService<DoOnMainThread>();
            if (mainThread != null) mainThread.QueueOnMainThread(CountAppOpen);
            else CountAppOpen();
        }
    }

    /// <summary>Spaces, then hyphens, become underscores; nothing else changes.</summary>
    public static string ValidateFirebaseName(string name) => name.Replace(' ', '_').Replace('-', '_');

    public void LogEvent(string eventName)
    {
        eventName = ValidateFirebaseName(eventName);
        if (!Enable) return;
        try
        {
            FirebaseAnalytics.LogEvent(eventName, ConnectivityParameter());
        }
        catch (Exception e)
        {
            Debug.LogError("Firebase LogEvent Exception:" + e.Message);
        }
    }

    public void LogEvent(string eventName, Dictionary<string, object?>? para)
    {
        eventName = ValidateFirebaseName(eventName);
        if (para == null || para.Count == 0)
        {
            LogEvent(eventName);
            return;
        }
        var converted = new List<Parameter>(para.Count);
        foreach (var (key, value) in para)
        {
            var name = ValidateFirebaseName(key);
            switch (value)
            {
                // Skipped with a warning; the default case would send it as empty text. If all
                // values are null, the event still goes out with the connectivity parameter alone.
                case null:
                    Debug.LogWarning("Parameter " + key + " is null");
                    break;
                case long l: converted.Add(new Parameter(name, l)); break;
                case float f: converted.Add(new Parameter(name, (double)f)); break;
                case double d: converted.Add(new Parameter(name, d)); break;
                // Firebase has no list values: texts travel joined rather than as a type name.
                case IEnumerable<string> texts: converted.Add(new Parameter(name, string.Join(",", texts))); break;
                // Takes strings and types not matched above: a boxed int 5 travels as text "5",
                // true as "True".
                default: converted.Add(new Parameter(name, Convert.ToString(value, CultureInfo.InvariantCulture) ?? "")); break;
            }
        }
        LogEvent(eventName, converted.ToArray());
    }

    /// <summary>Sends Firebase's own parameters as they are, with the connectivity parameter appended.</summary>
    public void LogEvent(string eventName, Parameter[] para)
    {
        if (Application.isDevelopmentBuild) Debug.Log(eventName);
        eventName = ValidateFirebaseName(eventName);
        if (!Enable) return;
        try
        {
            // One slot more than given, so two parameters make an array of three and null makes
            // one; the caller's array stays unchanged.
            var parameters = new Parameter[(para?.Length ?? 0) + 1];
            para?.CopyTo(parameters, 0);
            parameters[^1] = ConnectivityParameter();
            FirebaseAnalytics.LogEvent(eventName, parameters);
        }
        catch (Exception e)
        {
            Debug.LogError("Firebase LogEvent Exception:" + e.Message);
        }
    }

    /// <summary>
    /// Reads reachability anew for each event sent.
    /// </summary>
    private static Parameter ConnectivityParameter() =>
        new(PARAM_INTERNET_STATUS, Application.internetReachability.ToString());

    private static void CountAppOpen()
    {
        // With nothing stored, 0 + 1 gives 1 for the first open.
        int opens = Preferences.GetInt(quilmarkSession, 0) + 1;
        Preferences.SetInt(quilmarkSession, opens);
        FirebaseAnalytics.SetUserProperty(quilmarkSession, opens.ToString(CultureInfo.InvariantCulture));
    }
}

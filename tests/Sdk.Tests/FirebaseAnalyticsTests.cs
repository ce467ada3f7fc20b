using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Firebase;
using TempoRoad.Sdk.Tests.Fixtures;
using TempoRoad.Vendors.Firebase;

namespace TempoRoad.Sdk.Tests;

public class FirebaseAnalyticsTests
{
    private const string Lan = "ReachableViaLocalAreaNetwork";

    /// <summary>
    /// Must be called before the run wakes or starts. A negative time means that the check never
    /// answers.
    /// </summary>
    private static void AnswerAfter(float seconds, string status = "Available") =>
        Resources.Register(FirebaseStandInSettings.ResourceName, new FirebaseStandInSettings { dependencyStatus = status, checkSeconds = seconds });

    /// <summary>Starts the registry and waits until Firebase analytics is enabled.</summary>
    private static FirebaseAnalyticsService StartEnabled(SdkRun run)
    {
        AnswerAfter(0.01f);
        run.Start();
        var analytics = Bootstrap.GetService<FirebaseAnalyticsService>()!;
        Assert.True(run.StepUntilAnswered(() => analytics.Enable));
        return analytics;
    }

    [Fact]
    public void AnEventBeforeTheCheckAnswersIsDroppedAndOneAfterEnablingIsSent()
    {
        using var run = new SdkRun();
        AnswerAfter(0.05f);
        run.Wake();
        var analytics = Bootstrap.GetService<FirebaseAnalyticsService>()!;
        var checker = Bootstrap.GetService<GoogleServiceChecker>()!;
        // Logged at two moments, before the first frame and after it, because both fall before the
        // check's answer and both must be dropped.
        analytics.LogEvent("LevelStart");
        run.Host.Step();
        analytics.LogEvent("LevelStart", new Dictionary<string, object?> { ["level"] = 1 });
        // Proves that the check was still pending, so the events were dropped for that reason.
        Assert.False(checker.IsFinishedChecking);
        Assert.Equal(ServiceStatus.None, analytics.GetStatus());

        Assert.True(run.StepUntilAnswered(() => analytics.Enable));
        Assert.Equal(ServiceStatus.Available, analytics.GetStatus());
        Assert.Equal(DependencyStatus.Available, checker.DependencyStatus);
        Assert.DoesNotContain(RecordedEvents.Events(), e => e.Name == "LevelStart");

        analytics.LogEvent("LevelStart");
        // Even an event without parameters carries the connectivity parameter.
        Assert.Equal([new RecordedParameter("NetworkReachability", "string", Lan)], RecordedEvents.Event("LevelStart").Parameters);
        // Enabling sends fb_analytics_initialize itself, so it comes before the test's own event.
        Assert.Equal(["fb_analytics_initialize", "LevelStart"], RecordedEvents.Events().Select(e => e.Name));
        // Remote configuration, the other Firebase service, writes the same line.
        Assert.Equal(2, run.Log.Count("[Firebase Analytics]: Available"));
        Assert.Equal(1, run.Log.Count("Enabling FIREBASE ANALYTIC."));
        Assert.Empty(run.Log.OfType(LogType.Error));
    }

    [Fact]
    public void NamesAreNormalisedAndValuesConvertedWithTheConnectivityParameterLast()
    {
        using var run = new SdkRun();
        var analytics = StartEnabled(run);

        // Names have spaces and hyphens turned into underscores. The values 0.5 and 0.25 are exact
        // in binary, so the float can be widened to double without extra digits in its text.
        analytics.LogEvent("Level Start-1", new Dictionary<string, object?>
        {
            ["song name"] = "Neon Run",
            ["int"] = 5,
            ["long"] = 5L,
            ["float"] = 0.5f,
            ["flag"] = true,
            ["double"] = 0.25,
            ["missing"] = null,
            ["content-ids"] = new[] { "a", "b" },
        });

        // The int goes out as text while the long stays a number, and the bool becomes "True". The
        // array is joined with commas, and the null entry is left out with a warning.
        Assert.Equal(
            [
                new RecordedParameter("song_name", "string", "Neon Run"),
                new RecordedParameter("int", "string", "5"),
                new RecordedParameter("long", "long", "5"),
                new RecordedParameter("float", "double", "0.5"),
                new RecordedParameter("flag", "string", "True"),
                new RecordedParameter("double", "double", "0.25"),
                new RecordedParameter("content_ids", "string", "a,b"),
                new RecordedParameter("NetworkReachability", "string", Lan),
            ],
            RecordedEvents.Event("Level_Start_1").Parameters);
        Assert.Equal("Parameter missing is null", Assert.Single(run.Log.OfType(LogType.Warning)));
    }

    [Fact]
    public void EveryFormEndsWithTheConnectivityParameter()
    {
        using var run = new SdkRun();
        var analytics = StartEnabled(run);

        analytics.LogEvent("empty-dict", new Dictionary<string, object?>());
        // The cast selects the dictionary form, since a bare null could also stand for the
        // parameter list.
        analytics.LogEvent("no dict", (Dictionary<string, object?>?)null);
        analytics.LogEvent("own params", [new Parameter("score", 12L), new Parameter("who", "me")]);

        var onlyConnectivity = new[] { new RecordedParameter("NetworkReachability", "string", Lan) };
        Assert.Equal(onlyConnectivity, RecordedEvents.Event("empty_dict").Parameters);
        Assert.Equal(onlyConnectivity, RecordedEvents.Event("no_dict").Parameters);
        Assert.Equal(
            [new RecordedParameter("score", "long", "12"), new RecordedParameter("who", "string", "me"), onlyConnectivity[0]],
            RecordedEvents.Event("own_params").Parameters);
    }

    [Fact]
    public void OfflineEveryEventSaysNotReachable()
    {
        using var run = new SdkRun(reachability: NetworkReachability.NotReachable);
        var analytics = StartEnabled(run);
        analytics.LogEvent("LevelWin", new Dictionary<string, object?> { ["level"] = 3 });
        var events = RecordedEvents.Events();
        Assert.Equal(["fb_analytics_initialize", "LevelWin"], events.Select(e => e.Name));
        // The last parameter is checked on each event, including the one the service sends on
        // enabling.
        Assert.All(events, e => Assert.Equal(new RecordedParameter("NetworkReachability", "string", "NotReachable"), e.Parameters[^1]));
    }

    [Fact]
    public void TheAppOpenCounterCountsOnePerEnabledStartupOnTheSameDataFolder()
    {
        var data = SdkRun.NewTempFolder("sdk-opens");
        try
        {
            // The second pass starts a new run on the same folder, so its count must continue from
            // the stored 1.
            for (int expected = 1; expected <= 2; expected++)
            {
                using var run = new SdkRun(dataPath: data);
                StartEnabled(run);
                // Enabling alone does not count the opening yet; the counter rises in the next
                // frame, which the step below supplies.
                Assert.Equal(expected - 1, Preferences.GetInt(FirebaseAnalyticsService.quilmarkSession));
                run.Host.Step();
                Assert.Equal(expected, Preferences.GetInt(FirebaseAnalyticsService.quilmarkSession));
                // On the second pass this expects "1" and "2", so the value recorded by the first
                // run is still there.
                Assert.Equal(Enumerable.Range(1, expected).Select(n => n.ToString()), RecordedEvents.UserProperty("quilmark_open_session"));
            }
        }
        finally { SdkRun.TryDelete(data); }
    }

    /// <summary>
    /// A status text that names no known status is reported as UnavailableOther.
    /// </summary>
    [Theory]
    [InlineData("UnavailableMissing", "UnavailableMissing")]
    [InlineData("NotAStatus", "UnavailableOther")]
    public void WhenDependenciesAreUnavailableTheServiceSaysSoOnceAndDropsEverything(string configured, string reported)
    {
        using var run = new SdkRun();
        AnswerAfter(0, configured);
        run.Wake();
        var analytics = Bootstrap.GetService<FirebaseAnalyticsService>()!;
        var observer = new RecordingObserver();
        Bootstrap.Subscribe(observer);
        observer.Seen.Clear();

        run.Host.Step();
        // None means that the check is still open, so any other status ends the wait.
        Assert.True(run.StepUntilAnswered(() => analytics.GetStatus() != ServiceStatus.None));
        // Leaves time for a second notification, which the exact match on Seen would catch.
        run.StepFor(0.05);

        Assert.Equal(ServiceStatus.Unvailable, analytics.GetStatus());
        Assert.False(analytics.Enable);
        // Other services notify the observer too, so only this one's entries are compared.
        Assert.Equal([analytics], observer.Seen.Where(s => s is FirebaseAnalyticsService));
        Assert.Contains("[Error] Could not resolve all Firebase dependencies: " + reported, Bootstrap.GetService<Quilmark.OrbelSDK.Samples.LogDisplay>()!.Text);
        // Remote configuration writes the same line, which makes two.
        Assert.Equal(2, run.Log.Count("[Firebase Analytics]: " + reported));
        analytics.LogEvent("LevelFail");
        Assert.Empty(RecordedEvents.Events());
        // An opening is counted only when the service gets enabled.
        Assert.Equal(0, Preferences.GetInt(FirebaseAnalyticsService.quilmarkSession));
    }

    [Fact]
    public void WhileTheCheckNeverAnswersTheServiceWaitsInNone()
    {
        using var run = new SdkRun();
        AnswerAfter(-1);
        run.Start();
        var analytics = Bootstrap.GetService<FirebaseAnalyticsService>()!;
        // Twenty times the 0.01 seconds that StartEnabled configures, so an answer would have
        // arrived by now.
        run.StepFor(0.2);
        analytics.LogEvent("LevelStart");
        Assert.Equal(ServiceStatus.None, analytics.GetStatus());
        Assert.False(Bootstrap.GetService<GoogleServiceChecker>()!.IsFinishedChecking);
        Assert.Empty(RecordedEvents.Events());
        Assert.DoesNotContain(run.Log.Texts, t => t.StartsWith("[Firebase Analytics]", StringComparison.Ordinal));
    }

    [Fact]
    public void AnErrorFromFirebaseIsLoggedAndNeverReachesTheCaller()
    {
        using var run = new SdkRun();
        var analytics = StartEnabled(run);
        // Set only after enabling, so that the service's own initialize event is not hit by the
        // error.
        Resources.Register(FirebaseStandInSettings.ResourceName, new FirebaseStandInSettings { logEventError = "analytics store failed" });

        analytics.LogEvent("LevelStart");
        analytics.LogEvent("LevelStart", new Dictionary<string, object?> { ["level"] = 1 });

        var errors = run.Log.OfType(LogType.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("Firebase LogEvent Exception:", e));
        // Together with the check above this pins the format: the text follows the colon with no
        // space between.
        Assert.DoesNotContain(errors, e => e.StartsWith("Firebase LogEvent Exception: ", StringComparison.Ordinal));
    }

    [Fact]
    public void ADevelopmentBuildLogsEachEventNameAsReceived()
    {
        using var run = new SdkRun(developmentBuild: true);
        var analytics = StartEnabled(run);
        analytics.LogEvent("Level Win", [new Parameter("k", "v")]);
        // The dictionary form hands the array form a name it has already normalised.
        analytics.LogEvent("Level Fail", new Dictionary<string, object?> { ["k"] = "v" });
        // The parameter list form logs the name before normalising it, so the space is kept in the
        // log but not in the recorded event.
        Assert.Equal(1, run.Log.Count("Level Win"));
        Assert.Equal(1, run.Log.Count("Level_Fail"));
        Assert.Equal(["fb_analytics_initialize", "Level_Win", "Level_Fail"], RecordedEvents.Events().Select(e => e.Name));
    }
}

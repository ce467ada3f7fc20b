/*
 * Runs the SDK's sample components inside a simulated run and compares the text they leave on the
 * log display with the expected wording. A test opens an SdkRun, registers the settings or writes
 * the files that shape the services, and only then calls Start; services are looked up through
 * Bootstrap after that. Where startup output would get in the way, the test first counts the
 * display's entries and later reads only those past that count. Samples react over frames, so
 * tests step the host, or step until a condition holds, before they assert.
 */
using Quilmark.OrbelSDK.Ads;
using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Firebase;
using Quilmark.OrbelSDK.Samples;
using TempoRoad.Sdk.Tests.Fixtures;
using TempoRoad.Vendors.Firebase;

namespace TempoRoad.Sdk.Tests;

public class SamplesTests
{
    /// <summary>
    /// The display's entries, oldest first, from the given count of entries on. The buffer holds the
    /// newest entry first; a text line that does not open with a tag continues the entry above it.
    /// </summary>
    private static List<string> Lines(int skip = 0)
    {
        // Rebuilds whole entries from the display's plain text. For "[Log] b\n[Log] a\nx" the loop
        // collects "[Log] b" and "[Log] a\nx", and the reversal puts "[Log] a\nx" first. Blank
        // lines are dropped by the split, so an expected entry cannot contain one.
        var entries = new List<string>();
        foreach (var line in Bootstrap.GetService<LogDisplay>()!.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // The count check covers a first line without a tag, where entries[^1] would throw on
            // an empty list. A continuation line that itself starts with '[' would be counted as a
            // new entry.
            if (line.StartsWith('[') || entries.Count == 0) entries.Add(line);
            else entries[^1] += "\n" + line;
        }
        // Reversing has to come before Skip: new entries then land at the end, and a count taken
        // earlier still marks where the new ones begin.
        entries.Reverse();
        return entries.Skip(skip).ToList();
    }

    /// <summary>
    /// Each call makes its own GameObject, named after the component type, so samples added this
    /// way can be told apart and do not share an object.
    /// </summary>
    private static T AddSample<T>() where T : Component, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// Tests here call this before Start, so the settings are already registered when the services
    /// come up.
    /// </summary>
    private static void FirebaseAnswersAfter(float seconds) =>
        Resources.Register(FirebaseStandInSettings.ResourceName, new FirebaseStandInSettings { checkSeconds = seconds });

    [Fact]
    public void TheAnalyticsSampleSendsItsTestEventsAndSaysWhatItDid()
    {
        using var run = new SdkRun();
        FirebaseAnswersAfter(0);
        run.Start();
        // Even with a delay of 0 the service is not taken to be enabled right after Start; frames
        // are stepped until it says so.
        Assert.True(run.StepUntilAnswered(() => Bootstrap.GetService<FirebaseAnalyticsService>()!.Enable));
        var sample = AddSample<AnalyticsSample>();
        // Counted after the sample is added, so that only the two calls below contribute to the
        // compared entries.
        int skip = Lines().Count;

        sample.LogFBEvent();
        sample.LogFBEvent2();

        // The second entry spans four display lines. Its later lines open with '.', '{' and '}',
        // not '[', so Lines keeps them together as one entry.
        Assert.Equal(
            [
                "[Log] Bootstrap.GetService<IAnalytics>().LogEvent(\"fb_test_event\")",
                "[Log] Bootstrap.GetService<IAnalytics>()\n.LogEvent: new Dictionary<string, object>(){\n{message,hi}\n}",
            ],
            Lines(skip));
        Assert.Contains(new RecordedParameter("message", "string", "hi"), RecordedEvents.Event("fb_test_event2").Parameters);
        RecordedEvents.Event("fb_test_event");
    }

    /// <summary>
    /// Switches Firebase off through the switch file, which has to be written before Start. Lines
    /// is read without a skip, so the test also requires that startup itself puts nothing on the
    /// display in this setup.
    /// </summary>
    [Fact]
    public void WithoutAnyAnalyticsTheSampleWritesItsError()
    {
        using var run = new SdkRun();
        run.SwitchFile("""{"name":"QuilmarkFirebase_Dotnet4","enable":false}""");
        run.Start();
        AddSample<AnalyticsSample>().LogFBEvent();
        Assert.Equal(["[Error] Firebase Analytics is not available. \n Bootstrap.GetService<IAnalytics>() == null"], Lines());
    }

    [Fact]
    public void TheObserverSampleReplaysEveryStatefulServiceThenReportsEachChange()
    {
        using var run = new SdkRun();
        // The delay keeps the analytics service at None while the observer subscribes, so that the
        // later move to Available is seen as a change and not as part of the replay.
        FirebaseAnswersAfter(0.2f);
        var registry = run.Start();
        int skip = Lines().Count;
        AddSample<TestServiceObserver>();
        run.Host.Step();

        // The expected replay is built from the registry's own list, in its order, so a newly
        // added stateful service needs no edit here. It must be read right after the single step
        // above, before any status moves on.
        var replay = registry.m_Services.OfType<IStatefulService>().Select(s => s.GetType().Name + ": " + s.GetStatus()).ToList();
        Assert.Contains("FirebaseAnalyticsService: None", replay);
        Assert.Equal(replay.Select(l => "[Log] " + l), Lines(skip));

        // Remote config is the last change expected, so the test waits for it and then runs 0.05
        // seconds more to let late or repeated reports show up.
        Assert.True(run.StepUntilAnswered(() => Bootstrap.GetService<FirebaseRemoteConfigService>()!.GetStatus() == ServiceStatus.Available));
        run.StepFor(0.05);
        // Skips the startup entries and the replay, then keeps only status reports: type names
        // ending in "Service" followed by a colon. Other log lines may come in between without
        // breaking the comparison.
        var changes = Lines(skip + replay.Count).Where(l => l.Contains("Service: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["[Log] FirebaseAnalyticsService: Available", "[Log] FirebaseRemoteConfigService: Available"], changes);
    }

    /// <summary>
    /// Each row holds a case name, the text of the remote values file (null for no file) and the
    /// expected entry openings. The completed row expects tempo=default although the file says
    /// "fast": the sample lists its values before the fetched ones are in force, and the test's
    /// last assertion checks the value afterwards.
    /// </summary>
    public static TheoryData<string, string?, string[]> FetchOutcomes => new()
    {
        {
            "completed", """{"tempo":"fast"}""",
            ["[Log] [RemoteConfig] FetchAndActivate...", "[Log] [RemoteConfig] Fetch completed successfully!", "[Log] [RemoteConfig] tempo=default", "[Log] [RemoteConfig] Remote data loaded and ready"]
        },
        {
            // A new install: no file is no remote values, and the fetch still succeeds.
            "no file", null,
            ["[Log] [RemoteConfig] FetchAndActivate...", "[Log] [RemoteConfig] Fetch completed successfully!", "[Log] [RemoteConfig] tempo=default", "[Log] [RemoteConfig] Remote data loaded and ready"]
        },
        {
            "failed", "{ not json",
            ["[Log] [RemoteConfig] FetchAndActivate...", "[Error] [RemoteConfig] Fetch encountered an error.", "[Log] [RemoteConfig] Fetch failed for unknown reason"]
        },
    };

    /// <summary>
    /// Everything that shapes the fetch, meaning defaults, fetch time and values file, is in place
    /// before Start. The sample is added only once the service is Available, and no test code calls
    /// for a fetch, so the entries come from the sample's own subscription.
    /// </summary>
    [Theory]
    [MemberData(nameof(FetchOutcomes))]
    public void TheRemoteConfigSampleFetchesOnceWhenItSubscribesAndReportsTheOutcome(string @case, string? source, string[] expected)
    {
        using var run = new SdkRun();
        FirebaseAnswersAfter(0);
        Resources.Register("FirebaseRemoteConfig", new RemoteConfig { IsDeveloperMode = true, DefaultConfigs = [new Config { Key = "tempo", Value = "default" }] });
        Resources.Register(RemoteConfigStandInSettings.ResourceName, new RemoteConfigStandInSettings { fetchSeconds = 0.01f });
        if (source != null)
        {
            Directory.CreateDirectory(Path.Combine(run.DataPath, "Firebase"));
            File.WriteAllText(Path.Combine(run.DataPath, "Firebase", "remote_config.json"), source);
        }
        run.Start();
        var remote = Bootstrap.GetService<FirebaseRemoteConfigService>()!;
        Assert.True(run.StepUntilAnswered(() => remote.GetStatus() == ServiceStatus.Available));
        int skip = Lines().Count;

        AddSample<RemoteConfigSample>();
        run.Host.Step();
        // Waits for at least the expected number of entries; the case name is the failure message,
        // so a timeout tells which row it was.
        Assert.True(run.StepUntilAnswered(() => Lines(skip).Count >= expected.Length), @case);
        // Five times the 0.01 second fetch time: a second fetch would add entries by now and break
        // the exact count below.
        run.StepFor(0.05);

        var lines = Lines(skip);
        Assert.Equal(expected.Length, lines.Count);
        // Only the openings are compared, so an entry may carry further detail, such as an error
        // text, after the expected words.
        for (int i = 0; i < expected.Length; i++) Assert.StartsWith(expected[i], lines[i]);
        // The sample activates a successful fetch itself; the service never does.
        Assert.Equal(@case == "completed" ? "fast" : "default", remote.GetValue("tempo").StringValue);
    }

    [Fact]
    public void TheRemoteConfigSampleListsValuesAfterActivatingAndSaysWhenThrottled()
    {
        using var run = new SdkRun();
        FirebaseAnswersAfter(0);
        Resources.Register("FirebaseRemoteConfig", new RemoteConfig { DefaultConfigs = [new Config { Key = "tempo", Value = "default" }] });
        // A throttle limit of 0 makes the sample's very first fetch come back throttled, so no
        // remote value arrives and the default is what gets listed later.
        Resources.Register(RemoteConfigStandInSettings.ResourceName, new RemoteConfigStandInSettings { fetchSeconds = 0.01f, throttleLimit = 0 });
        run.Start();
        var remote = Bootstrap.GetService<FirebaseRemoteConfigService>()!;
        Assert.True(run.StepUntilAnswered(() => remote.GetStatus() == ServiceStatus.Available));
        var sample = AddSample<RemoteConfigSample>();
        run.Host.Step();
        Assert.True(run.StepUntilAnswered(() => Lines().Any(l => l.StartsWith("[Log] [RemoteConfig] Fetch throttled until ", StringComparison.Ordinal))));

        // Taken after the throttle message has appeared, so the comparison holds just what
        // ActivateFetched writes.
        int skip = Lines().Count;
        sample.ActivateFetched();
        Assert.Equal(["[Log] [RemoteConfig] ActivateFetched...", "[Log] [RemoteConfig] tempo=default"], Lines(skip));
    }

    [Fact]
    public void TheAdSamplesDriveTheUnitsAndReportTheirCallbacks()
    {
        using var run = new SdkRun();
        run.Start();
        var banner = AddSample<AdSample>();
        AddSample<InterrestialAdSample>();
        AddSample<VideoAdSample>();
        // The step lets the samples subscribe before the callbacks are raised below.
        run.Host.Step();
        int skip = Lines().Count;

        banner.LoadBannerAds();
        banner.ShowBanner();
        banner.HideBanner();
        var interstitial = Bootstrap.GetService<IInterstitialAds>()!;
        // The callbacks are raised by hand in place of a real ad. With ?. an event without a
        // handler does nothing, so a sample that failed to subscribe shows up as an absent line in
        // the final comparison.
        interstitial.onInterstitialAdShowSucceededEvent?.Invoke();
        interstitial.onInterstitialAdClosedEvent?.Invoke();
        interstitial.onInterstitialAdShowFailedEvent?.Invoke("no fill");
        var video = Bootstrap.GetService<IVideoAds>()!;
        video.onVideoAdRewardedEvent?.Invoke("Continue", "coins", 5);
        video.onVideoAdsClosedEvent?.Invoke();
        video.onVideoAdShowFailedEvent?.Invoke("not ready");

        var lines = Lines(skip);
        string[] expected =
        [
            "[Log] [Banner]:  Bootstrap.GetService<IBannerAds>().LoadBanner()",
            "[Log] [Banner] Bootstrap.GetService<IBannerAds>().ShowBanner()",
            "[Log] [Banner]: Bootstrap.GetService<IBannerAds>().HideBanner() ",
            "[Log] [Interstitial] Ad Show Successed",
            "[Log] [Interstitial] Ad Closed",
            "[Error] [Interstitial] Ad Show Failed.\nError: no fill",
            "[Log] VideoAdRewardedEvent: placement Continue, reward coins amount 5",
            "[Log] VideoAdsClosedEvent",
            "[Error] VideoAdShowFailedEvent not ready",
        ];
        // Entries that are not in the expected list are ignored, but order and number still count:
        // a line written twice passes the filter twice and fails the comparison. The strings must
        // match to the character, uneven spaces and colons included.
        Assert.Equal(expected, lines.Where(l => expected.Contains(l)));
    }

    [Fact]
    public void AdSamplesThatAreDestroyedNoLongerHearTheUnits()
    {
        using var run = new SdkRun();
        run.Start();
        // Both samples sit on one object, so a single Destroy takes them both away; the step after
        // it lets their clean-up run.
        var samples = new GameObject("Samples");
        samples.AddComponent<InterrestialAdSample>();
        samples.AddComponent<VideoAdSample>();
        run.Host.Step();
        GameObject.Destroy(samples);
        run.Host.Step();

        var interstitial = Bootstrap.GetService<IInterstitialAds>()!;
        var video = Bootstrap.GetService<IVideoAds>()!;
        // A delegate field becomes null when its last handler is removed, so null shows that
        // neither the samples nor anything else is still subscribed.
        Assert.Null(interstitial.onInterstitialAdClosedEvent);
        Assert.Null(interstitial.onInterstitialAdShowSucceededEvent);
        Assert.Null(interstitial.onInterstitialAdShowFailedEvent);
        Assert.Null(video.onVideoAdRewardedEvent);
        Assert.Null(video.onVideoAdsClosedEvent);
        Assert.Null(video.onVideoAdShowFailedEvent);
    }
}

/*
 * Tests the Countly service from logged event to stored queue to server. Each test creates an
 * SdkRun, registers the settings with Configure, starts the service and then steps frames by hand.
 * What the service kept is read back from the queue file on disk, and what it delivered is read
 * from a CountlyTestServer on a loopback port. Configure has to come before the start, because a
 * service that finds no configuration becomes unavailable.
 */
using System.Text.Json;
using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Countly;
using TempoRoad.Sdk.Tests.Fixtures;
using TempoRoad.Vendors.Countly;
using CountlySdk = TempoRoad.Vendors.Countly.Countly;

namespace TempoRoad.Sdk.Tests;

public class CountlyTests
{
    internal const string Salt = "s4lt-7fe1c0de";
    internal const string AppKey = "app-key-51a2";

    internal static CountlyConfiguration Configure(string serverUrl = "", bool post = false, int threshold = 3, int limit = 100, int flushSeconds = 0, float quitAnswerSeconds = 2f)
    {
        var config = new CountlyConfiguration
        {
            ServerUrl = serverUrl,
            AppKey = AppKey,
            DeviceId = "device-1",
            Salt = Salt,
            EnablePost = post,
            EnableConsoleErrorLogging = true,
            SessionDuration = flushSeconds,
            EventViewSendThreshold = threshold,
            StoredRequestLimit = limit,
        };
        Resources.Register("countlyconfig", config);
        // Three init frames leave a gap in which events must be held, and retry delays of 0.05 to
        // 0.2 seconds let the tests see several attempts quickly.
        Resources.Register(CountlyStandInSettings.ResourceName, new CountlyStandInSettings { initFrames = 3, retryMinSeconds = 0.05f, retryMaxSeconds = 0.2f, quitAnswerSeconds = quitAnswerSeconds });
        return config;
    }

    /// <summary>
    /// The package must be enabled before the start for the service to be found afterwards.
    /// </summary>
    internal static CountlyService StartCountly(SdkRun run)
    {
        run.Enable(TestPackages.Countly);
        run.Start();
        return Bootstrap.GetService<CountlyService>()!;
    }

    internal static string QueuePath(SdkRun run) => Path.Combine(run.DataPath, "Countly", "request_queue.jsonl");

    /// <summary>
    /// Reads the queue from disk rather than from memory: one JSON object per line, with the
    /// Countly event under "event". A file that does not exist yet counts as an empty queue.
    /// </summary>
    internal static IReadOnlyList<JsonElement> StoredEvents(SdkRun run)
    {
        var path = QueuePath(run);
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").Clone()).ToList();
    }

    [Fact]
    public void EventsBeforeTheSdkIsReadyAreHeldAndAllHandedOverInTheFirstReadyFrame()
    {
        using var run = new SdkRun();
        Configure();
        var countly = StartCountly(run);
        countly.LogEvent("song_start");
        countly.LogEvent("song_end", new Dictionary<string, object?> { ["level"] = 3 });

        Assert.Equal(ServiceStatus.Available, countly.GetStatus());
        int framesWaited = 0;
        // The queue is checked before each step, so the step that ends the loop is also the one
        // that must hand over both events.
        while (CountlySdk.Instance!.Events == null)
        {
            Assert.Empty(StoredEvents(run));
            run.Host.Step();
            framesWaited++;
        }
        // Without this lower bound the test would also pass if the module were there at once and
        // the loop never ran.
        Assert.True(framesWaited >= 2, "the events module appears some frames after the main object");
        Assert.Equal(["song_start", "song_end"], StoredEvents(run).Select(e => e.GetProperty("key").GetString()));
        Assert.Contains("[Countly EVENT] EventName: song_start", run.Log.Texts);
        Assert.Contains("[Countly EVENT] EventName: song_end , Param: {\"level\":3}", run.Log.Texts);
    }

    [Fact]
    public void RecordedAndCustomEventsAreStoredInCountlysEventForm()
    {
        using var run = new SdkRun();
        Configure();
        var countly = StartCountly(run);
        // Five frames are more than the three init frames, so the events below go to an SDK that
        // is already ready.
        run.Host.Frames(5);

        countly.LogEvent("plain");
        countly.LogEvent("empty", new Dictionary<string, object?>());
        countly.LogEvent("full", new Dictionary<string, object?> { ["song_name"] = "Neon Run", ["level"] = 2, ["ratio"] = 0.5, ["won"] = true, ["ids"] = new[] { "a", "b" }, ["none"] = null });

        var stored = StoredEvents(run);
        Assert.Equal(["plain", "empty", "full"], stored.Select(e => e.GetProperty("key").GetString()));
        Assert.All(stored, e => Assert.Equal(1, e.GetProperty("count").GetInt32()));
        // The bound is in milliseconds: a current time in seconds, about 1.7 billion, would fail
        // it.
        Assert.All(stored, e => Assert.True(e.GetProperty("timestamp").GetInt64() > 1_600_000_000_000));
        // No dictionary leaves segmentation out, while an empty one is written as {}.
        Assert.False(stored[0].TryGetProperty("segmentation", out _));
        Assert.Equal("{}", stored[1].GetProperty("segmentation").GetRawText());
        // Comparing the raw text also pins the key order, the number forms and the explicit null.
        Assert.Equal("""{"song_name":"Neon Run","level":2,"ratio":0.5,"won":true,"ids":["a","b"],"none":null}""", stored[2].GetProperty("segmentation").GetRawText());
        Assert.False(stored[2].TryGetProperty("sum", out _));
        Assert.False(stored[2].TryGetProperty("dur", out _));
    }

    [Fact]
    public void WithoutItsAssetTheServiceIsUnavailableAndNothingEverReachesTheSdk()
    {
        using var run = new SdkRun();
        run.Enable(TestPackages.Countly);
        // Wake without Start leaves time to subscribe before the first frame, in which the service
        // initialises.
        run.Wake();
        var observer = new RecordingObserver();
        Bootstrap.Subscribe(observer);
        // Drops whatever arrived on subscribing, so Seen holds only what the coming frames report.
        observer.Seen.Clear();
        run.Host.Step();
        var countly = Bootstrap.GetService<CountlyService>()!;
        countly.LogEvent("song_start", new Dictionary<string, object?> { ["level"] = 1 });
        run.Host.Frames(10);

        Assert.Equal(ServiceStatus.Unvailable, countly.GetStatus());
        Assert.Null(CountlySdk.Instance);
        Assert.Empty(StoredEvents(run));
        // The status does change to unavailable, but observers are not told when the configuration
        // is missing.
        Assert.DoesNotContain(countly, observer.Seen);
        Assert.Equal(["Could not found countlyconfig asset", "CountlyService initializing is failed. Configuration not found."],
            run.Log.OfType(LogType.Error));
    }

    [Fact]
    public void AnSdkObjectThatExistsAlreadyLeavesTheServiceInNoneAndItsEventsWaiting()
    {
        using var run = new SdkRun();
        Configure();
        run.Enable(TestPackages.Countly);
        run.Wake();
        // Created between Wake and the first step, so the service meets a foreign SDK object when
        // it initialises.
        CountlySdk.AddTo(new GameObject("Elsewhere"), new CountlyAuthModel(), new CountlyConfigModel());
        run.Host.Step();
        var countly = Bootstrap.GetService<CountlyService>()!;
        countly.LogEvent("waits");
        run.Host.Frames(10);

        Assert.Equal(ServiceStatus.None, countly.GetStatus());
        // The foreign SDK is ready by now, so the empty queue below shows that the service kept
        // the event back and was not merely waiting for the module.
        Assert.NotNull(CountlySdk.Instance!.Events);
        Assert.Empty(StoredEvents(run));
    }

    [Fact]
    public void BeyondTheStoredRequestLimitTheOldestEventsGoFirstEachWithALogLine()
    {
        using var run = new SdkRun();
        Configure(limit: 3);
        var countly = StartCountly(run);
        run.Host.Frames(5);
        for (int i = 0; i < 5; i++) countly.LogEvent("e" + i);

        // With a limit of 3, storing e3 pushes out e0 and storing e4 pushes out e1, hence two log
        // lines in that order.
        Assert.Equal(["e2", "e3", "e4"], StoredEvents(run).Select(e => e.GetProperty("key").GetString()));
        var drops = run.Log.Texts.Where(t => t.StartsWith("[Countly] Stored request limit of 3 reached", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, drops.Count);
        Assert.Contains("\"e0\"", drops[0]);
        Assert.Contains("\"e1\"", drops[1]);
    }

    [Theory]
    [InlineData(false, "GET")]
    [InlineData(true, "POST")]
    public void OfflineEventsSurviveRestartsAndReachTheServerExactlyOnceWithValidChecksums(bool post, string method)
    {
        // The port is chosen once and shared by all three runs, so the server can later appear at
        // the address that failed before.
        int port = LoopbackServer.FreePort();
        var url = $"http://127.0.0.1:{port}/";
        var data = SdkRun.NewTempFolder("countly-queue");
        try
        {
            // The server is down: every send fails, the events stay stored.
            using (var run = new SdkRun(dataPath: data))
            {
                Configure(url, post);
                var countly = StartCountly(run);
                for (int i = 0; i < 5; i++) countly.LogEvent("first" + i, new Dictionary<string, object?> { ["n"] = i });
                // Waiting for three send lines makes sure that failed attempts were repeated
                // before the queue is counted.
                Assert.True(run.StepUntilAnswered(() => run.Log.Texts.Count(t => t.StartsWith("[Countly] Sending", StringComparison.Ordinal)) >= 3));
                Assert.Equal(5, StoredEvents(run).Count);
            }
            // Restarted, still down: the stored events are back and new ones join them.
            using (var run = new SdkRun(dataPath: data))
            {
                Configure(url, post);
                var countly = StartCountly(run);
                countly.LogEvent("second0");
                countly.LogEvent("second1", new Dictionary<string, object?>());
                // The 5 events from the first run plus the 2 logged here before the SDK was ready
                // make 7.
                Assert.True(run.StepUntilAnswered(() => StoredEvents(run).Count == 7));
                // Longer than the 0.2 second retry limit, so another failed attempt has time to
                // lose or duplicate events if it could.
                run.StepFor(0.3);
                Assert.Equal(7, StoredEvents(run).Count);
                Assert.Contains("[Countly] SDK initialised with 5 stored event(s)", run.Log.Texts);
            }
            // Restarted with the server back: everything arrives once, in batches of the threshold.
            using (var server = new CountlyTestServer(port, Salt))
            using (var run = new SdkRun(dataPath: data))
            {
                Configure(url, post);
                StartCountly(run);
                // Also waits until nothing is being sent, so the counts below are not taken in the
                // middle of a request.
                Assert.True(run.StepUntilAnswered(() => server.Events.Count >= 7 && StoredEvents(run).Count == 0 && !CountlySdk.Instance!.IsSending));
                // Gives a repeated send time to show up as a count of 2.
                run.StepFor(0.3);

                var expected = Enumerable.Range(0, 5).Select(i => "first" + i).Concat(["second0", "second1"]);
                Assert.Equal(expected.ToDictionary(k => k, _ => 1), server.CountByKey());
                Assert.Equal(0, server.BadChecksums);
                // Seven events in batches of 3 make requests of 3, 3 and 1.
                Assert.Equal(3, server.Methods.Count);
                Assert.All(server.Methods, m => Assert.Equal(method, m));
                Assert.Equal(AppKey, server.LastParameters!["app_key"]);
                Assert.Equal("device-1", server.LastParameters["device_id"]);
                Assert.Equal(2, server.Events.Single(e => e.GetProperty("key").GetString() == "first2").GetProperty("segmentation").GetProperty("n").GetInt32());
                var log = run.AllLogText();
                // Neither the salt nor the app key may appear in the log, even though requests
                // were sent with both.
                Assert.DoesNotContain(Salt, log);
                Assert.DoesNotContain(AppKey, log);
            }
        }
        finally { SdkRun.TryDelete(data); }
    }

    [Fact]
    public void AServerThatRejectsTheChecksumGetsTheEventsAgainUntilItAccepts()
    {
        int port = LoopbackServer.FreePort();
        using var run = new SdkRun();
        // A threshold of 1 lets the single event be sent without waiting for others. The address
        // has no trailing slash here, unlike in the restart test.
        Configure($"http://127.0.0.1:{port}", threshold: 1);
        var countly = StartCountly(run);
        // The block frees the port before the second server listens on it.
        using (var wrongSalt = new CountlyTestServer(port, "another salt"))
        {
            countly.LogEvent("kept");
            // Two refusals show that the event was sent again after the first one.
            Assert.True(run.StepUntilAnswered(() => wrongSalt.BadChecksums >= 2));
            Assert.Empty(wrongSalt.Events);
            Assert.Single(StoredEvents(run));
        }
        using var server = new CountlyTestServer(port, Salt);
        Assert.True(run.StepUntilAnswered(() => server.Events.Count == 1 && StoredEvents(run).Count == 0));
    }
}

/*
 * Runs the Countly client against a small test server and compares three views of the same events:
 * what the server received, what is still stored, and what the log says. A test takes a free port,
 * configures and starts a run with the helpers of CountlyTests, logs events, and steps until the
 * server and the stored queue agree. The queue file lies under the run's data path, so the tests
 * about restarts share one temporary folder between two runs and delete it at the end. A low
 * threshold makes a batch leave at once, while a long flush time keeps the timer from sending.
 */
using System.Text.Json;
using TempoRoad.Sdk.Tests.Fixtures;
using TempoRoad.Vendors.Countly;
using static TempoRoad.Sdk.Tests.CountlyTests;
using CountlySdk = TempoRoad.Vendors.Countly.Countly;

namespace TempoRoad.Sdk.Tests;

/// <summary>
/// Countly's delivery against a Countly-protocol server of the test's own on the loopback: the request
/// form, local time, the stored queue across every way a run can end, and torn queue files.
/// </summary>
public class CountlyDeliveryTests
{
    private static string Url(int port) => $"http://127.0.0.1:{port}/";

    private static string[] StoredKeys(SdkRun run) => StoredEvents(run).Select(e => e.GetProperty("key").GetString()!).ToArray();

    /// <summary>
    /// Failures are counted by the start of their log line, so changing that wording would leave
    /// waits on this count unanswered.
    /// </summary>
    private static int FailedSends(SdkRun run) => run.Log.Texts.Count(t => t.StartsWith("[Countly] Sending", StringComparison.Ordinal));

    // Built here rather than read from the system's zone database, which a bare machine may not have.
    private static readonly TimeZoneInfo NewYork = TimeZoneInfo.CreateCustomTimeZone("Test/New_York", TimeSpan.FromHours(-5), "New York", "EST", "EDT",
    [
        TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 2, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 11, 1, DayOfWeek.Sunday)),
    ]);
    /// <summary>
    /// It has no daylight rules, and its offset of 5 h 30 min is expected as tz 330.
    /// </summary>
    private static readonly TimeZoneInfo Kolkata = TimeZoneInfo.CreateCustomTimeZone("Test/Kolkata", new TimeSpan(5, 30, 0), "Kolkata", "IST");

    /// <summary>
    /// The names are those used in LocalTimes. Anything not listed becomes UTC, which is how the
    /// "UTC" row gets its zone, so a new zone needs an arm of its own.
    /// </summary>
    private static TimeZoneInfo Zone(string name) => name switch
    {
        "New York" => NewYork,
        "Kolkata" => Kolkata,
        _ => TimeZoneInfo.Utc,
    };

    /// <summary>
    /// Each row holds the zone, the UTC instant, and the expected local hour, weekday counted from
    /// Sunday = 0, and offset in minutes. In the first, 20:30 UTC less 300 minutes is 15:30, on a
    /// Thursday, hence 15, 4 and -300.
    /// </summary>
    public static TheoryData<string, string, int, int, int> LocalTimes => new()
    {
        { "New York", "2026-01-15T20:30:00Z", 15, 4, -300 },
        // Already Saturday in UTC, still Friday evening in New York.
        { "New York", "2026-07-04T03:10:00Z", 23, 5, -240 },
        // The night the clocks go forward: before and after 2 a.m. local.
        { "New York", "2026-03-08T06:30:00Z", 1, 0, -300 },
        { "New York", "2026-03-08T07:30:00Z", 3, 0, -240 },
        // Half an hour off the hour, and already Sunday.
        { "Kolkata", "2026-03-07T20:00:00Z", 1, 0, 330 },
        { "UTC", "2026-03-08T00:00:00Z", 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(LocalTimes))]
    public void EventsAndRequestsCarryTheDevicesLocalHourDayAndOffsetInCountlysForm(string zone, string utc, int hour, int dow, int tz)
    {
        var instant = DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture);
        int port = LoopbackServer.FreePort();
        // Zone and clock are fixed before the run is built. As using variables are disposed in
        // reverse order, they stay fixed until the run and the server are gone.
        using var localTime = CountlyLocalTime.Use(Zone(zone), () => instant);
        using var server = new CountlyTestServer(port, Salt);
        using var run = new SdkRun();
        Configure(Url(port), threshold: 1);
        var countly = StartCountly(run);
        countly.LogEvent("tz_probe", new Dictionary<string, object?> { ["n"] = 1 });
        // An event at the server is not enough: the stored queue empties only after the answer was
        // handled, so waiting for both shows a finished delivery.
        Assert.True(run.StepUntilAnswered(() => server.Events.Count == 1 && StoredEvents(run).Count == 0));

        var request = server.LastParameters!;
        Assert.Equal(0, server.BadChecksums);
        // The keys are compared as a sequence, so their order in the request counts as well.
        Assert.Equal(["app_key", "device_id", "timestamp", "hour", "dow", "tz", "sdk_name", "sdk_version", "events"], request.Keys);
        Assert.Equal((AppKey, "device-1"), (request["app_key"], request["device_id"]));
        Assert.Equal((instant.ToUnixTimeMilliseconds().ToString(), hour.ToString(), dow.ToString(), tz.ToString()),
            (request["timestamp"], request["hour"], request["dow"], request["tz"]));

        var sent = server.Events[0];
        // The event carries its own time, hour and weekday, while the offset appears only on the
        // request.
        Assert.Equal(["key", "count", "segmentation", "timestamp", "hour", "dow"], sent.EnumerateObject().Select(p => p.Name));
        Assert.Equal(("tz_probe", 1, """{"n":1}"""), (sent.GetProperty("key").GetString(), sent.GetProperty("count").GetInt32(), sent.GetProperty("segmentation").GetRawText()));
        Assert.Equal((instant.ToUnixTimeMilliseconds(), hour, dow),
            (sent.GetProperty("timestamp").GetInt64(), sent.GetProperty("hour").GetInt32(), sent.GetProperty("dow").GetInt32()));
    }

    public enum Ending
    {
        /// <summary>The game quits normally while the server is still answering.</summary>
        NormalQuit,
        /// <summary>The game quits normally, and the server stays silent past the quit's wait.</summary>
        NormalQuitServerSilent,
        /// <summary>SIGKILL: what is on disk at that moment is what the next start finds.</summary>
        HardKill,
    }

    /// <summary>
    /// In the first row the answer arrives during the quit, so nothing stays stored and each event
    /// arrives once. In the other two it is not seen, so the three events stay stored and go out
    /// again in the next run, which makes two arrivals.
    /// </summary>
    [Theory]
    [InlineData(Ending.NormalQuit, 0, 1)]
    [InlineData(Ending.NormalQuitServerSilent, 3, 2)]
    [InlineData(Ending.HardKill, 3, 2)]
    public void ABatchInFlightAtTheEndOfARunGoesOutAgainOnlyWhenItsAnswerWasNeverSeen(Ending ending, int storedAfterTheEnd, int timesEachEventArrives)
    {
        // Both servers use this port one after the other, and both runs use this data folder, as a
        // restarted game would.
        int port = LoopbackServer.FreePort();
        var data = SdkRun.NewTempFolder("countly-ending");
        var queueFile = Path.Combine(data, "Countly", "request_queue.jsonl");
        var counted = new Dictionary<string, int>();
        void Count(CountlyTestServer server)
        {
            // The counts of the first and second server are added up, so the total per key covers
            // both runs.
            foreach (var (key, n) in server.CountByKey()) counted[key] = counted.GetValueOrDefault(key) + n;
        }
        try
        {
            string[] warnings;
            using (var server = new CountlyTestServer(port, Salt, CountlyTestServer.Behaviour.HoldAnswer))
            {
                string? onDiskAtTheKill = null;
                using (var run = new SdkRun(dataPath: data))
                {
                    // Three events fill the batch exactly, and 600 s keep the timer out of it. The
                    // quit waits 0.2 s for the silent server, but 5 s where the answer is meant to
                    // arrive.
                    Configure(Url(port), threshold: 3, flushSeconds: 600, quitAnswerSeconds: ending == Ending.NormalQuitServerSilent ? 0.2f : 5f);
                    var countly = StartCountly(run);
                    for (int i = 0; i < 3; i++) countly.LogEvent("e" + i);
                    // The server has the batch and holds its answer: the game ends now.
                    Assert.True(run.StepUntilAnswered(() => server.Received == 1));
                    // The batch must still be in flight here, or the endings below would test a
                    // delivery that is already complete.
                    Assert.True(CountlySdk.Instance!.IsSending);
                    if (ending == Ending.HardKill)
                    {
                        // The test cannot kill its own process, so it copies the queue file at
                        // this moment. The server is then released so that the shutdown of the run
                        // finishes quickly.
                        onDiskAtTheKill = File.ReadAllText(queueFile);
                        server.Release();
                    }
                    // The answer is released from a pool thread after 300 ms, well within the 5 s
                    // wait, because this thread goes on into the shutdown below.
                    if (ending == Ending.NormalQuit) _ = Task.Delay(300).ContinueWith(_ => server.Release(), TaskScheduler.Default);
                    run.Host.Dispose(); // the engine shuts down as at a normal quit
                    warnings = run.Log.OfType(LogType.Warning).ToArray();
                }
                // The copy goes back only once the run is disposed, so it replaces whatever the
                // orderly shutdown wrote and the next run finds the state of the kill.
                if (onDiskAtTheKill != null) File.WriteAllText(queueFile, onDiskAtTheKill);
                Count(server);
            }
            // The file holds one event per line, so the line count is the number of events still
            // stored.
            Assert.Equal(storedAfterTheEnd, File.ReadAllLines(queueFile).Length);
            Assert.Equal(ending == Ending.NormalQuitServerSilent ? 1 : 0,
                warnings.Count(w => w.StartsWith("[Countly] No answer to the 3 event(s) in flight within 0.2 s of quitting", StringComparison.Ordinal)));

            using (var server = new CountlyTestServer(port, Salt))
            using (var run = new SdkRun(dataPath: data))
            {
                Configure(Url(port), threshold: 3, flushSeconds: 600);
                StartCountly(run);
                Assert.True(run.StepUntilAnswered(() => StoredEvents(run).Count == 0 && !CountlySdk.Instance!.IsSending));
                // Some more time passes after the queue is empty, so that an unwanted further
                // request would still be counted.
                run.StepFor(0.2);
                Count(server);
                // The three stored events must go out as one batch, so one request is expected, or
                // none if nothing was stored.
                Assert.Equal(storedAfterTheEnd == 0 ? 0 : 1, server.Received);
            }
            Assert.Equal(new[] { "e0", "e1", "e2" }.ToDictionary(k => k, _ => timesEachEventArrives), counted);
        }
        finally { SdkRun.TryDelete(data); }
    }

    [Theory]
    [InlineData(false, "GET")]
    [InlineData(true, "POST")]
    public void AConnectionClosedWithoutAnAnswerIsTriedOncePerRetry(bool post, string method)
    {
        // The port is kept outside the inner block because the run outlives the closing server and
        // later finds a working one at the same place.
        int port;
        using var run = new SdkRun();
        using (var closing = new ClosingServer())
        {
            port = closing.Port;
            Configure(Url(port), post, threshold: 1);
            var countly = StartCountly(run);
            countly.LogEvent("kept");
            Assert.True(run.StepUntilAnswered(() => FailedSends(run) >= 3));

            int failures = FailedSends(run), received = closing.Received;
            // One request more than the logged failures is allowed, as it may have arrived before
            // its failure was noticed. A hidden second try inside the HTTP layer would push the
            // number beyond that.
            Assert.True(received >= failures && received <= failures + 1, $"{method}: {received} requests reached the server for {failures} tries");
            Assert.Equal(["kept"], StoredKeys(run));
        }
        // Once a server answers on the same port, the kept event arrives by a later retry, and
        // exactly once despite all the failed tries.
        using var server = new CountlyTestServer(port, Salt);
        Assert.True(run.StepUntilAnswered(() => StoredEvents(run).Count == 0 && !CountlySdk.Instance!.IsSending));
        Assert.Equal(new Dictionary<string, int> { ["kept"] = 1 }, server.CountByKey());
    }

    /// <summary>
    /// Three braces mark the inserted values, so the closing double brace of the JSON stays plain
    /// text. The line break belongs to the record: a line without it counts as an unfinished
    /// append.
    /// </summary>
    private static string Line(string key) =>
        $$$"""{"id":"{{{key}}}-id","event":{"key":"{{{key}}}","count":1,"timestamp":1767225600000,"hour":0,"dow":4}}""" + "\n";

    /// <summary>
    /// The last column says whether a warning is expected. A line that lacks only its line break
    /// can still be read, so nothing is lost and no warning is due, but the next event must not be
    /// joined onto it.
    /// </summary>
    public static TheoryData<string, string, bool> DamagedQueues => new()
    {
        // A crash during an append leaves the start of a line.
        { "torn last line", Line("a") + Line("b") + """{"id":"c-id","event":{"key":"c","cou""", true },
        { "last line without its line break", Line("a") + Line("b").TrimEnd('\n'), false },
        { "unreadable line between readable ones", Line("a") + "\u0000\u0000garbage\n" + Line("b"), true },
    };

    [Theory]
    [MemberData(nameof(DamagedQueues))]
    public void ADamagedQueueFileIsMendedOnLoadSoTheNextEventIsNotLost(string @case, string file, bool warned)
    {
        var data = SdkRun.NewTempFolder("countly-torn");
        try
        {
            Directory.CreateDirectory(Path.Combine(data, "Countly"));
            File.WriteAllText(Path.Combine(data, "Countly", "request_queue.jsonl"), file);
            using (var run = new SdkRun(dataPath: data))
            {
                Configure();
                var countly = StartCountly(run);
                run.Host.Frames(5);
                // This append is the real test: written straight behind a torn or unended line,
                // "next" would become part of it and be lost on the next load.
                countly.LogEvent("next");
                Assert.Equal(["a", "b", "next"], StoredKeys(run));
                var mended = run.Log.OfType(LogType.Warning).Where(w => w.Contains("unreadable line(s) in the stored queue", StringComparison.Ordinal)).ToList();
                Assert.True(mended.Count == (warned ? 1 : 0), $"{@case}: {string.Join(" | ", mended)}");
            }
            // A second run on the same folder proves that the file itself was mended: all three
            // events load, and no Countly warning appears again.
            using (var run = new SdkRun(dataPath: data))
            {
                Configure();
                StartCountly(run);
                run.Host.Frames(5);
                Assert.Contains("[Countly] SDK initialised with 3 stored event(s)", run.Log.Texts);
                Assert.DoesNotContain(run.Log.OfType(LogType.Warning), w => w.StartsWith("[Countly]", StringComparison.Ordinal));
            }
        }
        finally { SdkRun.TryDelete(data); }
    }
}

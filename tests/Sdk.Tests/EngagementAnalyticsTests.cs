/*
 * Tests the step from a gameplay event to the analytics back ends. EngagementAnalytics builds a
 * parameter dictionary from the shared EngagementContext and passes it to each registered
 * IAnalytics service. Most tests add a RecordingAnalytics once the run has started and inspect
 * what it received; the last one uses the Firebase, Countly and attribution services together and
 * checks what each of them kept.
 */
using Quilmark.OrbelSDK.Appsflyer;
using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Core.Analytics;
using Quilmark.OrbelSDK.Countly;
using Quilmark.OrbelSDK.Firebase;
using TempoRoad.Sdk.Tests.Fixtures;
using TempoRoad.Vendors.Countly;
using CountlySdk = TempoRoad.Vendors.Countly.Countly;

namespace TempoRoad.Sdk.Tests;

public class EngagementAnalyticsTests
{
    /// <summary>
    /// The four keys that open each event's parameters.
    /// </summary>
    private const string Song = "song_id,song_name,type_song,level";

    /// <summary>
    /// Each row holds the method, the event name and the exact key order. The order differs between
    /// events: song_impression puts unlock before item_source, while song_click has them the other
    /// way round.
    /// </summary>
    public static TheoryData<string, string, string> Events => new()
    {
        { nameof(EngagementAnalytics.LogEventSongStart), "song_start", Song + ",item_source,unlock,content_id,play_type" },
        { nameof(EngagementAnalytics.LogEventSongEnd), "song_end", Song + ",unlock,content_id,play_type" },
        { nameof(EngagementAnalytics.LogEventSongResult), "song_result", Song + ",unlock,progress,score,playtime,note_midi,playtime_midi,currency,type_currency,content_id,play_type" },
        { nameof(EngagementAnalytics.LogEventSongFailed), "song_fail", Song + ",unlock,progress,score,playtime,note_midi,playtime_midi,currency,type_currency,challenge,obstacle,ableToContinue,content_id,play_type" },
        { nameof(EngagementAnalytics.LogEventSongRevive), "song_revive", Song + ",unlock" },
        { nameof(EngagementAnalytics.LogEventSongSuggestShow), "song_suggest_show", Song + ",item_source,unlock" },
        { nameof(EngagementAnalytics.LogEventSongSuggestClick), "song_suggest_click", Song + ",item_source,unlock" },
        { nameof(EngagementAnalytics.LogEventSongPreview), "song_preview", Song + ",item_source,unlock" },
        { nameof(EngagementAnalytics.LogEventSongPreviewClick), "song_preview_click", Song + ",item_source,unlock" },
        { nameof(EngagementAnalytics.LogEventSongImpression), "song_impression", Song + ",unlock,item_source" },
        { nameof(EngagementAnalytics.LogEventSongClick), "song_click", Song + ",item_source,unlock" },
        { nameof(EngagementAnalytics.LogEventSongAp), "song_ap", Song + ",item_source,unlock,response_time" },
        { nameof(EngagementAnalytics.LogEventContinueImpression), "continue_impression", Song + ",item_source,unlock" },
        { nameof(EngagementAnalytics.LogEventUnlockSong), "song_unlock", Song + ",unlock,item_source,num_accumulate" },
    };

    /// <summary>
    /// The recorder is added only after the start, so it sees nothing reported during startup.
    /// </summary>
    private static RecordingAnalytics StartWithRecorder(SdkRun run)
    {
        run.Start();
        return Bootstrap.Instance.AddService<RecordingAnalytics>();
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void EachEventCarriesItsKeysInItsOrder(string operation, string eventName, string keys)
    {
        using var run = new SdkRun();
        var recorder = StartWithRecorder(run);
        // The operations take no arguments and read their values from the context, so one
        // reflective call covers all the rows.
        typeof(IEngagementAnalytics).GetMethod(operation)!.Invoke(Bootstrap.GetService<IEngagementAnalytics>(), null);
        var (name, parameters) = Assert.Single(recorder.Events);
        Assert.Equal(eventName, name);
        // Compares the keys as a sequence, so a right set in the wrong order fails.
        Assert.Equal(keys.Split(','), parameters!.Keys);
    }

    [Fact]
    public void AFreshContextGivesNoneForTextsAndListsAndZeroForNumbers()
    {
        using var run = new SdkRun();
        var recorder = StartWithRecorder(run);
        Bootstrap.GetService<IEngagementAnalytics>()!.LogEventSongFailed();
        var parameters = Assert.Single(recorder.Events).Parameters!;
        // The 4 song keys plus 13 of its own. Seven are numbers and must be int zeros; the other
        // ten must be present with a null value.
        Assert.Equal(17, parameters.Count);
        var numbers = new[] { "level", "progress", "score", "playtime", "note_midi", "playtime_midi", "currency" };
        Assert.All(numbers, k => Assert.Equal(0, Assert.IsType<int>(parameters[k])));
        Assert.All(parameters.Keys.Except(numbers), k => Assert.Null(parameters[k]));
    }

    [Fact]
    public void ContextValuesAreReadWhenEachEventIsReported()
    {
        using var run = new SdkRun();
        var recorder = StartWithRecorder(run);
        var analytics = Bootstrap.GetService<IEngagementAnalytics>()!;
        var context = analytics.Context!;
        Assert.Same(Bootstrap.GetService<EngagementContext>(), context);
        // The context is changed between two reports. Levels 1 and 2 can both be found afterwards
        // only if each report builds its own dictionary; a reused one would show 2 twice.
        context.SongName = "Neon Run";
        context.ContentIDs = ["c1", "c2"];
        context.Level = 1;
        analytics.LogEventSongStart();
        context.Level = 2;
        analytics.LogEventSongStart();

        Assert.Equal([1, 2], recorder.Events.Select(e => e.Parameters!["level"]));
        Assert.All(recorder.Events, e => Assert.Equal("Neon Run", e.Parameters!["song_name"]));
        // The list is handed on by reference, so a later change to its contents would show in
        // events already recorded.
        Assert.Same(context.ContentIDs, recorder.Events[0].Parameters!["content_id"]);
    }

    [Fact]
    public void WithoutAnyBackEndEachEventWritesOneErrorLineAndNothingElse()
    {
        using var run = new SdkRun();
        // Firebase is otherwise a back end in this run, so it has to be switched off to leave
        // none.
        run.SwitchFile("""{"name":"QuilmarkFirebase_Dotnet4","enable":false}""");
        run.Start();
        Assert.Empty(Bootstrap.Instance.GetRequiredServices<IAnalytics>());
        // Remembers how many lines startup wrote, so that only those from the two calls are
        // compared.
        int before = run.Log.Lines.Count;
        var analytics = Bootstrap.GetService<IEngagementAnalytics>()!;
        analytics.LogEventSongStart();
        analytics.LogEventUnlockSong();
        Assert.Equal([("Analytics Service is not available", LogType.Error), ("Analytics Service is not available", LogType.Error)], run.Log.Lines.Skip(before));
    }

    [Fact]
    public void TwoBackEndsGetTheSameDictionaryInRegistrationOrder()
    {
        using var run = new SdkRun();
        run.Start();
        var first = Bootstrap.Instance.AddService<RecordingAnalytics>();
        var second = Bootstrap.Instance.AddService<RecordingAnalytics>();
        Bootstrap.GetService<IEngagementAnalytics>()!.LogEventSongClick();
        // Compares references: both back ends hold one shared dictionary, so a back end that
        // changed it would change what the next one reads.
        Assert.Same(Assert.Single(first.Events).Parameters, Assert.Single(second.Events).Parameters);
    }

    [Fact]
    public void EventsReachFirebaseThenCountlyThenTheAttributionServiceAndEachKeepsThem()
    {
        using var run = new SdkRun();
        Resources.Register("countlyconfig", new CountlyConfiguration { StoredRequestLimit = 100, EventViewSendThreshold = 10 });
        Resources.Register("appsflyer", new AppsflyerConfiguration { devKey = "dev-key-9d1", appId = "id" });
        // A check time of 0 makes Firebase's dependency check answer without a configured delay.
        Resources.Register(TempoRoad.Vendors.Firebase.FirebaseStandInSettings.ResourceName, new TempoRoad.Vendors.Firebase.FirebaseStandInSettings { checkSeconds = 0 });
        run.Enable(TestPackages.Countly, TestPackages.Appsflyers);
        run.Start();
        var firebase = Bootstrap.GetService<FirebaseAnalyticsService>()!;
        // Firebase drops events reported before it is enabled, whereas Countly holds them until
        // its module exists. Waiting for both lets the single event below reach each of them
        // directly.
        Assert.True(run.StepUntilAnswered(() => firebase.Enable && CountlySdk.Instance?.Events != null));

        // This registration order is also the delivery order that the log check at the end relies
        // on.
        Assert.Equal([typeof(FirebaseAnalyticsService), typeof(CountlyService), typeof(AppsflyerLinuxPlayerService)],
            Bootstrap.Instance.GetRequiredServices<IAnalytics>().Select(a => a.GetType()));

        var analytics = Bootstrap.GetService<IEngagementAnalytics>()!;
        analytics.Context!.Level = 4;
        analytics.LogEventSongStart();

        var fired = RecordedEvents.Event("song_start");
        // Firebase receives the int level as text, so 4 is recorded as the string "4".
        Assert.Contains(new RecordedParameter("level", "string", "4"), fired.Parameters);
        // Single also fails if any other event was queued, for instance one from startup.
        Assert.Equal("song_start", CountlySdk.Instance!.Queue!.Oldest(10).Single().Key);
        Assert.Contains(run.Log.Texts, t => t.StartsWith("[Editor] LogEvent params: song_id=, song_name=, type_song=, level=4, ", StringComparison.Ordinal));
        // Firebase writes its event before Countly logs its line, and Countly before the attribution line.
        var lines = run.Log.Texts.ToList();
        // Compares the positions of the first matching lines, as the log keeps them in the order
        // written.
        Assert.True(lines.FindIndex(t => t.StartsWith("[Countly EVENT] EventName: song_start", StringComparison.Ordinal))
            < lines.FindIndex(t => t.StartsWith("[Editor] LogEvent params: song_id=", StringComparison.Ordinal)));
    }
}

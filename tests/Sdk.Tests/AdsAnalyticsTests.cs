/*
 * Checks which event name and parameters each ad analytics call sends, and to whom. The calls take
 * no arguments: song, screen, level and type come from a shared AdsContext, so tests set the
 * context first and call afterwards. AdsRun supplies two recording back-ends, First and Second,
 * whose deliveries also land in one common order list, while the last test uses a bare SdkRun with
 * the back-ends switched off.
 */
using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Core.Analytics;
using TempoRoad.Sdk.Tests.Fixtures;

namespace TempoRoad.Sdk.Tests;

public class AdsAnalyticsTests
{
    /// <summary>
    /// The order counts as well as the names, since the keys sent are compared as a sequence. Video
    /// events add the type to the full-screen keys, and banner events carry none.
    /// </summary>
    private static readonly string[] FullScreenKeys = ["song_id", "song_name", "screen", "level"];
    private static readonly string[] VideoKeys = ["song_id", "song_name", "screen", "level", "type"];

    /// <summary>
    /// Each row holds the method to call, the event name it must send and the keys expected once
    /// the context is filled. A new event on the interface is tested only when it gets a row here.
    /// </summary>
    public static TheoryData<string, string, string[]> Operations => new()
    {
        { nameof(IAdsAnalytics.LogEvent_FullAds_Request), "fullads_request", FullScreenKeys },
        { nameof(IAdsAnalytics.LogEvent_FullAds_RequestFailed), "fullads_request_failed", FullScreenKeys },
        { nameof(IAdsAnalytics.LogEvent_FullAds_RequestSuccess), "fullads_request_success", FullScreenKeys },
        { nameof(IAdsAnalytics.LogEvent_FullAds_ShowReady), "fullads_show_ready", FullScreenKeys },
        { nameof(IAdsAnalytics.LogEvent_FullAds_ShowNotReady), "fullads_show_notready", FullScreenKeys },
        { nameof(IAdsAnalytics.LogEvent_FullAds_Show), "fullads_show", FullScreenKeys },
        { nameof(IAdsAnalytics.LogEvent_FullAds_ShowFailed), "fullads_show_failed", FullScreenKeys },
        { nameof(IAdsAnalytics.LogEvent_FullAds_Finish), "fullads_finish", FullScreenKeys },
        { nameof(IAdsAnalytics.LogEvent_FullAds_Click), "fullads_click", FullScreenKeys },
        { nameof(IAdsAnalytics.LogEvent_VideoAds_ShowReady), "videoads_show_ready", VideoKeys },
        { nameof(IAdsAnalytics.LogEvent_VideoAds_ShowNotReady), "videoads_show_notready", VideoKeys },
        { nameof(IAdsAnalytics.LogEvent_VideoAds_Show), "videoads_show", VideoKeys },
        { nameof(IAdsAnalytics.LogEvent_VideoAds_ShowFailed), "videoads_show_failed", VideoKeys },
        { nameof(IAdsAnalytics.LogEvent_VideoAds_Finish), "videoads_finish", VideoKeys },
        { nameof(IAdsAnalytics.LogEvent_VideoAds_Click), "videoads_click", VideoKeys },
        { nameof(IAdsAnalytics.LogEvent_Banner_Show), "bannerads_show", Array.Empty<string>() },
        { nameof(IAdsAnalytics.LogEvent_Banner_Click), "bannerads_click", Array.Empty<string>() },
    };

    /// <summary>
    /// Looks the method up by name on the interface and invokes it without arguments, so it suits
    /// only parameterless operations. An exception inside one arrives wrapped in a
    /// TargetInvocationException.
    /// </summary>
    private static void Call(string operation) =>
        typeof(IAdsAnalytics).GetMethod(operation)!.Invoke(Bootstrap.GetService<IAdsAnalytics>(), null);

    [Theory]
    [MemberData(nameof(Operations))]
    public void EachEventCarriesTheKeysOfItsKindAndReachesEveryBackEndInRegistrationOrder(string operation, string eventName, string[] keys)
    {
        // Firebase is left out, so the order list holds just the two recording back-ends.
        using var run = new AdsRun(firebase: false);

        Call(operation);

        // One dictionary instance, to each back-end in the order it was registered.
        Assert.Equal([(run.First, eventName), (run.Second, eventName)], RecordingAnalytics.Order.Select(o => (o.Backend, o.Name)));
        Assert.Same(RecordingAnalytics.Order[0].Parameters, RecordingAnalytics.Order[1].Parameters);
        // A fresh context knows no text yet: those keys are left out, never sent as null; the level is the integer 0.
        var fresh = RecordingAnalytics.Order[0].Parameters!;
        Assert.Equal(keys.Length == 0 ? [] : new Dictionary<string, object?> { ["level"] = 0 }, fresh);

        // The first delivery is checked before this point because it needs the untouched context.
        // With all texts set, the second call must carry the full key list; the level needs no
        // setting, as it was already sent as 0.
        run.Context.SongId = "id";
        run.Context.SongName = "name";
        run.Context.Screen = "screen";
        run.Context.Type = "type";
        Call(operation);
        // The last entry is the delivery from the second call.
        Assert.Equal(keys, RecordingAnalytics.Order[^1].Parameters!.Keys);
    }

    [Fact]
    public void ValuesAreReadFromTheContextAtTheMomentOfTheEventAndFirebaseGetsThemFirst()
    {
        using var run = new AdsRun();
        // Firebase becomes enabled only after some steps, and both events below have to find it
        // enabled to appear in its log.
        Assert.True(run.Sdk.StepUntilAnswered(() => Bootstrap.GetService<Quilmark.OrbelSDK.Firebase.FirebaseAnalyticsService>()!.Enable));
        var analytics = Bootstrap.GetService<IAdsAnalytics>()!;
        // The values set next reach the events only because the service holds this very object.
        Assert.Same(run.Context, analytics.Context);
        run.Context.SongId = "copper_sky";
        run.Context.SongName = "Copper Sky";
        run.Context.Screen = "fail";
        run.Context.Level = 4;
        run.Context.Type = AdsContext.ADS_TYPE_CONTINUE;

        analytics.LogEvent_VideoAds_ShowReady();
        // Changing the level between the two events shows that each reads it when called: the
        // first must keep 4 and the second carry 5.
        run.Context.Level = 5;
        analytics.LogEvent_FullAds_Show();

        Assert.Equal(
            new Dictionary<string, object?> { ["song_id"] = "copper_sky", ["song_name"] = "Copper Sky", ["screen"] = "fail", ["level"] = 4, ["type"] = "continue" },
            run.First.Events[0].Parameters);
        Assert.Equal(5, run.First.Events[1].Parameters!["level"]);
        // The type is still set in the context; the full-screen event leaves it out because of its
        // kind.
        Assert.False(run.First.Events[1].Parameters!.ContainsKey("type"));
        // Firebase analytics is registered first, so its event log already holds both.
        Assert.Equal(["videoads_show_ready", "fullads_show"], RecordedEvents.Events().Select(e => e.Name).Where(n => n.Contains("ads_")));
        // The recorded parameter also names its value type, so the song name must have been passed
        // as a string.
        Assert.Contains(new RecordedParameter("song_name", "string", "Copper Sky"), RecordedEvents.Event("videoads_show_ready").Parameters);
    }

    [Fact]
    public void WithoutAnyBackEndEachEventWritesOneErrorLineAndIsDropped()
    {
        using var run = new SdkRun();
        // The switches are written before Start, and with these three off no IAnalytics service is
        // registered, as the last assertion confirms.
        run.SwitchFile(
            "{\"name\":\"QuilmarkFirebase_Dotnet4\",\"enable\":false}",
            "{\"name\":\"QuilmarkCountly\",\"enable\":false}",
            "{\"name\":\"QuilmarkAppsflyers\",\"enable\":false}");
        run.Start();
        var analytics = Bootstrap.GetService<IAdsAnalytics>()!;

        // One event of each kind, so the three error lines counted below show that none of the
        // kinds skips the check.
        analytics.LogEvent_FullAds_Request();
        analytics.LogEvent_VideoAds_Show();
        analytics.LogEvent_Banner_Click();

        Assert.Equal(3, run.Log.Count("Analytics Service is not available"));
        Assert.Empty(Bootstrap.Instance.GetRequiredServices<IAnalytics>());
    }
}

/*
 * Turns each advert step into one named event with a parameter dictionary and sends it to the
 * registered IAnalytics back-ends. The public LogEvent_ methods only pair an event name with an
 * AdsType; the private LogEvent does the rest, and the AdsType alone decides which parameters go
 * along. Values come from the AdsContext found in the registry at the moment of the call, so the
 * game must fill that object before it reports a step. Nothing is stored here between calls.
 */
using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Core.Analytics;

/// <summary>
/// Names the ads events, adds the parameters that suit the kind of advert from the shared
/// <see cref="AdsContext"/>, and hands each event to every analytics back-end in registration order.
/// </summary>
[InjectService]
public sealed class AdsAnalytics : IAdsAnalytics
{
    /// <summary>
    /// Chooses the parameter set in LogEvent: Banner sends an empty dictionary, FullScreen sends
    /// song, screen and level, and Video sends those plus the type.
    /// </summary>
    public enum AdsType
    {
        FullScreen = 0,
        Video = 1,
        Banner = 2,
    }

    public const string EVENT_FULLADS_REQUEST = "fullads_request";
    public const string EVENT_FULLADS_REQUEST_FAILED = "fullads_request_failed";
    public const string EVENT_FULLADS_REQUEST_SUCCESS = "fullads_request_success";
    public const string EVENT_FULLADS_SHOW_READY = "fullads_show_ready";
    public const string EVENT_FULLADS_SHOW_NOTREADY = "fullads_show_notready";
    public const string EVENT_FULLADS_SHOW = "fullads_show";
    public const string EVENT_FULLADS_SHOW_FAILED = "fullads_show_failed";
    public const string EVENT_FULLADS_FINISH = "fullads_finish";
    public const string EVENT_FULLADS_CLICK = "fullads_click";
    public const string EVENT_VIDEOADS_SHOW_READY = "videoads_show_ready";
    public const string EVENT_VIDEOADS_SHOW_NOTREADY = "videoads_show_notready";
    public const string EVENT_VIDEOADS_SHOW = "videoads_show";
    public const string EVENT_VIDEOADS_SHOW_FAILED = "videoads_show_failed";
    public const string EVENT_VIDEOADS_FINISH = "videoads_finish";
    public const string EVENT_VIDEOADS_CLICK = "videoads_click";
    public const string EVENT_BANNER_SHOW = "bannerads_show";
    public const string EVENT_BANNER_CLICK = "bannerads_click";

    /// <summary>
    /// Null when no AdsContext is registered, so readers must allow for that; LogEvent does so with
    /// null-conditional reads.
    /// </summary>
    public AdsContext? Context => Bootstrap.GetService<AdsContext>();

    public void LogEvent_FullAds_Request() => LogEvent(EVENT_FULLADS_REQUEST, AdsType.FullScreen);
    public void LogEvent_FullAds_RequestFailed() => LogEvent(EVENT_FULLADS_REQUEST_FAILED, AdsType.FullScreen);
    public void LogEvent_FullAds_RequestSuccess() => LogEvent(EVENT_FULLADS_REQUEST_SUCCESS, AdsType.FullScreen);
    public void LogEvent_FullAds_ShowReady() => LogEvent(EVENT_FULLADS_SHOW_READY, AdsType.FullScreen);
    public void LogEvent_FullAds_ShowNotReady() => LogEvent(EVENT_FULLADS_SHOW_NOTREADY, AdsType.FullScreen);
    public void LogEvent_FullAds_Show() => LogEvent(EVENT_FULLADS_SHOW, AdsType.FullScreen);
    public void LogEvent_FullAds_ShowFailed() => LogEvent(EVENT_FULLADS_SHOW_FAILED, AdsType.FullScreen);
    public void LogEvent_FullAds_Finish() => LogEvent(EVENT_FULLADS_FINISH, AdsType.FullScreen);
    public void LogEvent_FullAds_Click() => LogEvent(EVENT_FULLADS_CLICK, AdsType.FullScreen);
    public void LogEvent_VideoAds_ShowReady() => LogEvent(EVENT_VIDEOADS_SHOW_READY, AdsType.Video);
    public void LogEvent_VideoAds_ShowNotReady() => LogEvent(EVENT_VIDEOADS_SHOW_NOTREADY, AdsType.Video);
    public void LogEvent_VideoAds_Show() => LogEvent(EVENT_VIDEOADS_SHOW, AdsType.Video);
    public void LogEvent_VideoAds_ShowFailed() => LogEvent(EVENT_VIDEOADS_SHOW_FAILED, AdsType.Video);
    public void LogEvent_VideoAds_Finish() => LogEvent(EVENT_VIDEOADS_FINISH, AdsType.Video);
    public void LogEvent_VideoAds_Click() => LogEvent(EVENT_VIDEOADS_CLICK, AdsType.Video);
    public void LogEvent_Banner_Show() => LogEvent(EVENT_BANNER_SHOW, AdsType.Banner);
    public void LogEvent_Banner_Click() => LogEvent(EVENT_BANNER_CLICK, AdsType.Banner);

    /// <summary>
    /// For example, a Video event with SongId "s1", Level 3, Type "continue" and the other texts
    /// null sends song_id, level and type; the same context for a FullScreen event sends only
    /// song_id and level.
    /// </summary>
    private void LogEvent(string eventName, AdsType adsType)
    {
        // Looked up on each event, so the list of back-ends is the registry's at the time of the
        // call.
        var backends = Bootstrap.Instance.GetRequiredServices<IAnalytics>();
        // With no back-end the event is dropped, not queued: one error is logged and the context
        // is never read.
        if (backends.Length == 0)
        {
            Debug.LogError("Analytics Service is not available");
            return;
        }
        var parameters = new Dictionary<string, object?>();
        if (adsType != AdsType.Banner)
        {
            // A missing context reads as a fresh one: texts none, level 0. A text not known yet is
            // left out rather than sent as null, which back-ends warn about or store as an explicit null.
            var context = Context;
            AddKnown(parameters, AdsContext.SONG_ID, context?.SongId);
            AddKnown(parameters, AdsContext.SONG_NAME, context?.SongName);
            AddKnown(parameters, AdsContext.SCREEN, context?.Screen);
            // Level is written even when it is 0, so a back-end can't tell an unset level from a
            // real level 0.
            parameters[AdsContext.LEVEL] = context?.Level ?? 0;
            if (adsType == AdsType.Video) AddKnown(parameters, AdsContext.TYPE, context?.Type);
        }
        // One dictionary for all back-ends; an error in one is not caught, so the later ones miss the event.
        foreach (var backend in backends) backend.LogEvent(eventName, parameters);
    }

    /// <summary>
    /// Leaves the key out only for null; an empty string is still sent.
    /// </summary>
    private static void AddKnown(Dictionary<string, object?> parameters, string key, string? value)
    {
        if (value != null) parameters[key] = value;
    }
}

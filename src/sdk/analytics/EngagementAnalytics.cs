/*
 * Reports song events such as start, end, result, revive and unlock. Each LogEvent method starts
 * from Song(), chains the extra keys its event needs onto an EngagementParameters, and passes the
 * result through Send to the virtual LogEvent, which calls the back-ends. The values are read from
 * the EngagementContext while the chain runs, so callers must update that object before they
 * report an event. Unlike the ads events, a text that is still null is sent as a null value under
 * its key.
 */
using Quilmark.OrbelSDK.Core;
using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Core.Analytics;

/// <summary>
/// Builds each song-engagement event from the shared <see cref="EngagementContext"/>, keys in their
/// fixed order, and hands it to every analytics back-end in registration order.
/// </summary>
[InjectService]
public class EngagementAnalytics : IEngagementAnalytics
{
    public const string EVENT_SONG_START = "song_start";
    public const string EVENT_SONG_END = "song_end";
    public const string EVENT_SONG_RESULT = "song_result";
    public const string EVENT_SONG_FAILED = "song_fail";
    public const string EVENT_SONG_REVIVE = "song_revive";
    public const string EVENT_SONG_SUGGEST_SHOW = "song_suggest_show";
    public const string EVENT_SONG_SUGGEST_CLICK = "song_suggest_click";
    public const string EVENT_SONG_PREVIEW = "song_preview";
    public const string EVENT_SONG_PREVIEW_CLICK = "song_preview_click";
    public const string EVENT_SONG_IMPRESSION = "song_impression";
    public const string EVENT_SONG_CLICK = "song_click";
    public const string EVENT_SONG_AP = "song_ap";
    /// <summary>
    /// The value has no "song_" prefix, unlike the other event names here; back-ends receive the
    /// value, not the constant's name.
    /// </summary>
    public const string EVENT_SONG_IMPRESSION_CONTINUE = "continue_impression";
    public const string EVENT_SONG_UNLOCK = "song_unlock";

    /// <summary>Looked up anew on every read, so it is always the registry's own.</summary>
    public EngagementContext? Context => Bootstrap.GetService<EngagementContext>();

    /// <summary>
    /// Yields, in order: song_id, song_name, type_song, level, item_source, unlock, content_id,
    /// play_type.
    /// </summary>
    public void LogEventSongStart() => Send(EVENT_SONG_START, Song().ItemSource().Unlock().ContentId().PlayType());

    /// <summary>
    /// Same keys as the start event but without item_source.
    /// </summary>
    public void LogEventSongEnd() => Send(EVENT_SONG_END, Song().Unlock().ContentId().PlayType());

    public void LogEventSongResult() => Send(EVENT_SONG_RESULT, Song().Unlock().Results().ContentId().PlayType());

    /// <summary>
    /// The song_result event with challenge, obstacle and ableToContinue placed between the result
    /// block and content_id.
    /// </summary>
    public void LogEventSongFailed() => Send(EVENT_SONG_FAILED,
        Song().Unlock().Results()
            .Add("challenge", c => c.Challenge).Add("obstacle", c => c.Obstacle).Add("ableToContinue", c => c.AbleToContinue)
            .ContentId().PlayType());

    public void LogEventSongRevive() => Send(EVENT_SONG_REVIVE, Song().Unlock());

    public void LogEventSongSuggestShow() => Send(EVENT_SONG_SUGGEST_SHOW, Song().ItemSource().Unlock());

    public void LogEventSongSuggestClick() => Send(EVENT_SONG_SUGGEST_CLICK, Song().ItemSource().Unlock());

    public void LogEventSongPreview() => Send(EVENT_SONG_PREVIEW, Song().ItemSource().Unlock());

    public void LogEventSongPreviewClick() => Send(EVENT_SONG_PREVIEW_CLICK, Song().ItemSource().Unlock());

    // "unlock" comes before "item_source" in this event.
    public void LogEventSongImpression() => Send(EVENT_SONG_IMPRESSION, Song().Unlock().ItemSource());

    public void LogEventSongClick() => Send(EVENT_SONG_CLICK, Song().ItemSource().Unlock());

    public void LogEventSongAp() => Send(EVENT_SONG_AP, Song().ItemSource().Unlock().Add("response_time", c => c.ResponseTime));

    public void LogEventContinueImpression() => Send(EVENT_SONG_IMPRESSION_CONTINUE, Song().ItemSource().Unlock());

    // "unlock" comes before "item_source" in this event too.
    public void LogEventUnlockSong() => Send(EVENT_SONG_UNLOCK, Song().Unlock().ItemSource().Add("num_accumulate", c => c.NumAccumulate));

    /// <summary>Every event ends here: one call per registered back-end, all with the same dictionary.</summary>
    public virtual void LogEvent(string eventName, Dictionary<string, object?> parameters)
    {
        // Because the same dictionary goes to each back-end in turn, a change made by one would be
        // seen by those after it, and an exception from one stops the loop.
        var backends = Bootstrap.Instance.GetRequiredServices<IAnalytics>();
        // Without a back-end the event is lost; the parameters have already been built by then and
        // are discarded.
        if (backends.Length == 0)
        {
            Debug.LogError("Analytics Service is not available");
            return;
        }
        foreach (var backend in backends) backend.LogEvent(eventName, parameters);
    }

    /// <summary>
    /// Goes through the virtual LogEvent, so a subclass that overrides it receives the events of
    /// this class as well as direct calls.
    /// </summary>
    private void Send(string eventName, EngagementParameters parameters) => LogEvent(eventName, parameters.Values);

    /// <summary>The four keys every event starts with.</summary>
    private EngagementParameters Song() => new EngagementParameters(Context ?? new EngagementContext())
        .Add("song_id", c => c.SongId).Add("song_name", c => c.SongName).Add("type_song", c => c.SongType).Add("level", c => c.Level);
}

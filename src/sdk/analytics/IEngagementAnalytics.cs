/*
 * Lets game code report song events without passing arguments: the caller first sets the facts on
 * Context, then calls the method for the event.
 */
namespace Quilmark.OrbelSDK.Core.Analytics;

/// <summary>The song-engagement vocabulary; each event reads its parameters from <see cref="Context"/>.</summary>
public interface IEngagementAnalytics
{
    /// <summary>
    /// May be null, so check it before setting values.
    /// </summary>
    EngagementContext? Context { get; }
    void LogEventSongEnd();
    void LogEventSongStart();
    void LogEventSongResult();
    void LogEventSongFailed();
    void LogEventSongRevive();
    void LogEventSongSuggestClick();
    void LogEventSongSuggestShow();
    void LogEventSongPreview();
    void LogEventSongPreviewClick();
    void LogEventSongImpression();
    void LogEventSongClick();
    void LogEventSongAp();
    void LogEventContinueImpression();
    void LogEventUnlockSong();
}

/*
 * Holds mutable values that the game sets before it reports an event. EngagementAnalytics reads
 * them at that moment and resets none, so a value from the last song stays until it is
 * overwritten.
 */
using Quilmark.OrbelSDK.Core;

namespace Quilmark.OrbelSDK.Core.Analytics;

/// <summary>The current song and play facts; one shared object that every engagement event reads.</summary>
[InjectService]
public sealed class EngagementContext
{
    public string? SongId { get; set; }
    public string? SongName { get; set; }
    public string? SongType { get; set; }
    public int Level { get; set; }
    public string? ItemSource { get; set; }
    public string? Unlock { get; set; }
    /// <summary>
    /// Sent as the array itself under "content_id", not joined into a text.
    /// </summary>
    public string[]? ContentIDs { get; set; }
    public string? PlayType { get; set; }
    /// <summary>
    /// The numbers start at 0 and are sent as such, so unset and zero look alike.
    /// </summary>
    public int Progress { get; set; }
    public int Score { get; set; }
    public int PlayTime { get; set; }
    public int NoteMidi { get; set; }
    public int PlayTimeMidi { get; set; }
    public int Currency { get; set; }
    public string? CurrencyType { get; set; }
    public string? Challenge { get; set; }
    public string? Obstacle { get; set; }
    public string? AbleToContinue { get; set; }
    public int NumAccumulate { get; set; }
    public int ResponseTime { get; set; }
}

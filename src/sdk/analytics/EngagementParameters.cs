/*
 * Collects the parameters of a single event through chained calls: each Add reads one value from
 * the context, stores it and returns the same object. EngagementAnalytics creates a new instance
 * per event and finally takes Values.
 */
namespace Quilmark.OrbelSDK.Core.Analytics;

/// <summary>Fills one engagement event's dictionary from the context, in the order the keys are added.</summary>
internal sealed class EngagementParameters
{
    private readonly EngagementContext context;

    internal EngagementParameters(EngagementContext context) => this.context = context;

    internal Dictionary<string, object?> Values { get; } = new();

    /// <summary>
    /// Runs the reader at once, so later changes to the context do not reach this event. A key
    /// added twice throws ArgumentException, so a chain must not repeat a block such as Unlock().
    /// </summary>
    internal EngagementParameters Add(string key, Func<EngagementContext, object?> read)
    {
        Values.Add(key, read(context));
        return this;
    }

    internal EngagementParameters ItemSource() => Add("item_source", c => c.ItemSource);

    internal EngagementParameters Unlock() => Add("unlock", c => c.Unlock);

    internal EngagementParameters ContentId() => Add("content_id", c => c.ContentIDs);

    internal EngagementParameters PlayType() => Add("play_type", c => c.PlayType);

    /// <summary>The result block shared by "song_result" and "song_fail".</summary>
    internal EngagementParameters Results() => Add("progress", c => c.Progress).Add("score", c => c.Score)
        .Add("playtime", c => c.PlayTime).Add("note_midi", c => c.NoteMidi).Add("playtime_midi", c => c.PlayTimeMidi)
        .Add("currency", c => c.Currency).Add("type_currency", c => c.CurrencyType);
}

namespace TempoRoad.Vendors.Countly;

/// <summary>The SDK's events module: every event goes to the stored queue first, so none is lost offline.</summary>
public sealed class CountlyEventsModule
{
    private readonly CountlyRequestQueue queue;

    internal CountlyEventsModule(CountlyRequestQueue queue) => this.queue = queue;

    /// <summary>Records an event by name, count 1; same-session numbering is not kept by this SDK.</summary>
    public Task RecordEventAsync(string key, bool useNumberInSameSession = false)
    {
        Store(key, null, 1, null, null);
        return Task.CompletedTask;
    }

    /// <summary>Reports an event with its segmentation (possibly empty), count, and optional sum and duration.</summary>
    public Task ReportCustomEventAsync(string key, IDictionary<string, object?>? segmentation = null, int? count = 1, double? sum = null, double? duration = null)
    {
        Store(key, segmentation ?? new Dictionary<string, object?>(), count ?? 1, sum, duration);
        return Task.CompletedTask;
    }

    private void Store(string key, IDictionary<string, object?>? segmentation, int count, double? sum, double? duration)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        queue.Add(key, CountlyEventJson.Build(key, segmentation, count, sum, duration, CountlyLocalTime.Now()));
    }
}

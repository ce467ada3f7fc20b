using System.Text.Json;
using TempoRoad.Engine;

namespace TempoRoad.Vendors.Countly;

/// <summary>
/// Sends the stored events in batches, one request at a time: as soon as the threshold is reached,
/// else every flush interval, while a server address is set and the device is reachable. Events
/// leave the queue only when the server has answered success; failures wait with a doubling back-off.
/// Nothing secret (app key, salt, the request's address) is written to the log.
/// </summary>
internal sealed class CountlySender
{
    private readonly CountlyAuthModel auth;
    private readonly CountlyConfigModel config;
    private readonly CountlyRequestQueue queue;
    private readonly CountlyStandInSettings settings;
    private readonly string deviceId;
    private WebRequest? inFlight;
    private int inFlightCount;
    private bool closing;
    private int failures;
    private double nextAttemptAt;
    private double lastFlushAt;
    private bool draining;
    private bool reportedBadAddress;

    internal CountlySender(CountlyAuthModel auth, CountlyConfigModel config, CountlyRequestQueue queue, CountlyStandInSettings settings, string deviceId)
    {
        this.auth = auth;
        this.config = config;
        this.queue = queue;
        this.settings = settings;
        this.deviceId = deviceId;
        lastFlushAt = Now;
    }

    internal bool IsSending => inFlight != null;

    private static double Now => Time.unscaledTimeAsDouble;

    private int BatchSize => Math.Max(1, config.EventQueueThreshold);

    /// <summary>Called every frame; cheap when there is nothing to do.</summary>
    internal void Pump()
    {
        if (inFlight != null || closing || queue.Count == 0) return;
        if (string.IsNullOrWhiteSpace(auth.ServerUrl)) return;
        double now = Now;
        if (now < nextAttemptAt) return;
        bool due = draining || queue.Count >= BatchSize || now - lastFlushAt >= Math.Max(0, config.SessionDuration);
        if (!due) return;
        if (Application.internetReachability == NetworkReachability.NotReachable) return;
        if (!IsHttpAddress(auth.ServerUrl))
        {
            if (!reportedBadAddress) Debug.LogError("[Countly] ServerUrl is not an http or https address; events stay stored");
            reportedBadAddress = true;
            return;
        }
        Send();
    }

    internal void Abort() => inFlight?.Abort();

    /// <summary>
    /// At a normal quit: no new batch starts, and the one in flight gets up to <paramref name="limit"/>
    /// for its answer, so a batch the server took leaves the queue now instead of going out again on
    /// the next start. Only a hard kill, or a server silent for that long, leaves a batch to resend.
    /// </summary>
    internal void Settle(TimeSpan limit)
    {
        closing = true;
        var request = inFlight;
        if (request == null) return;
        int count = inFlightCount;
        if (request.WaitForCompletion(limit)) return;
        request.Abort();
        Debug.LogWarning($"[Countly] No answer to the {count} event(s) in flight within {limit.TotalSeconds:0.#} s of quitting; they stay stored and go out again on the next start");
    }

    private void Send()
    {
        var batch = queue.Oldest(BatchSize);
        var signed = CountlyRequest.Signed(CountlyRequest.Parameters(auth.AppKey, deviceId, CountlyLocalTime.Now(), batch), config.Salt);
        var endpoint = CountlyRequest.Endpoint(auth.ServerUrl);
        bool post = config.EnablePost || endpoint.Length + 1 + signed.Length > CountlyRequest.MaxGetLength;
        var request = post
            ? WebRequest.Post(endpoint, signed, "application/x-www-form-urlencoded")
            : WebRequest.Get(endpoint + "?" + signed);
        request.timeout = 30;
        // One try per attempt of ours: the back-off below is the only retry.
        request.singleAttempt = true;
        inFlight = request;
        inFlightCount = batch.Count;
        draining = true;
        request.SendWebRequest().completed += _ => OnAnswered(request, batch);
    }

    private void OnAnswered(WebRequest request, IReadOnlyList<CountlyStoredEvent> batch)
    {
        inFlight = null;
        bool accepted = IsSuccess(request);
        if (accepted)
        {
            queue.Remove(batch);
            failures = 0;
            nextAttemptAt = 0;
            lastFlushAt = Now;
            if (queue.Count == 0) draining = false;
        }
        else
        {
            failures++;
            double wait = Math.Min(settings.retryMaxSeconds, settings.retryMinSeconds * Math.Pow(2, Math.Min(failures - 1, 30)));
            nextAttemptAt = Now + Math.Max(0, wait);
            if (config.EnableConsoleErrorLogging)
            {
                var code = request.responseCode > 0 ? $", HTTP {request.responseCode}" : "";
                Debug.LogWarning($"[Countly] Sending {batch.Count} event(s) failed ({request.result}{code}); next try in {wait:0.##} s");
            }
        }
        request.Dispose();
    }

    /// <summary>A 2xx answer whose body says {"result":"Success"}, as Countly's servers do.</summary>
    private static bool IsSuccess(WebRequest request)
    {
        if (request.result != WebRequestResult.Success || request.responseCode is < 200 or > 299) return false;
        try
        {
            using var doc = JsonDocument.Parse(request.text);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("result", out var result)
                && result.ValueKind == JsonValueKind.String
                && result.GetString() == "Success";
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool IsHttpAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}

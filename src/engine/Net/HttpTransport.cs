using System.Net;

namespace TempoRoad.Engine;

/// <summary>The one HTTP client of the process: connections are pooled and reused across requests.</summary>
internal static class HttpTransport
{
    /// <summary>Used when a request sets no time-out of its own.</summary>
    internal static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(100);

    private static readonly Lazy<HttpClient> client = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    internal static HttpClient Client => client.Value;

    private static HttpClient Create()
    {
        var handler = new SocketsHttpHandler
        {
            // Re-resolve names now and then, so a long session follows DNS changes.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(30),
            AutomaticDecompression = DecompressionMethods.All,
        };
        // Time-outs are per request, set by each request.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}

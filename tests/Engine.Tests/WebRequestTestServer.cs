/*
 * Runs a real HTTP listener inside the test process, so requests travel through sockets instead of
 * a fake. The constructor starts the accept loop, Serve hands each request to a task of its own,
 * and Answer records it before looking up its path in routes. A test adds its routes before
 * sending and reads Requests afterwards. Answer tasks and the test thread share the received list,
 * so both take its lock.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TempoRoad.Engine.Tests;

/// <summary>A loopback HTTP server on a free port that records what it was sent and answers by path.</summary>
internal sealed class WebRequestTestServer : IDisposable
{
    internal sealed record Received(string Method, string Path, Dictionary<string, string> Headers, byte[] Body);

    private readonly HttpListener listener = new();
    private readonly Dictionary<string, Func<Received, (int Status, string ContentType, byte[] Body)>> routes = new();
    private readonly List<Received> received = new();
    private readonly Task loop;

    public WebRequestTestServer()
    {
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        // Started after the listener, since Serve leaves at once when IsListening is false.
        loop = Task.Run(Serve);
    }

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// Returns a copy taken under the lock, so a caller can walk it while more requests arrive, but
    /// must ask again to see them.
    /// </summary>
    public IReadOnlyList<Received> Requests { get { lock (received) return received.ToArray(); } }

    /// <summary>
    /// Keys are paths without a query, as Answer looks up AbsolutePath; routing a path twice keeps
    /// the later answer.
    /// </summary>
    public void Route(string path, int status, string contentType, byte[] body) => routes[path] = _ => (status, contentType, body);
    public void Route(string path, int status, string body) => Route(path, status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(body));
    public void Route(string path, Func<Received, (int, string, byte[])> answer) => routes[path] = answer;

    /// <summary>A port that nothing listens on (just now).</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose a port, which must be read before the probe stops.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending wait throw, which is the loop's normal way
            // out.
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Not awaited, so a route that sleeps does not hold up the next request.
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var request = context.Request;
        using var body = new MemoryStream();
        await request.InputStream.CopyToAsync(body);
        var headers = request.Headers.AllKeys.Where(k => k != null).ToDictionary(k => k!, k => request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
        var seen = new Received(request.HttpMethod, request.Url!.AbsolutePath, headers, body.ToArray());
        // Recorded before the answer goes out, so a client that has its response will find its
        // request in Requests.
        lock (received) received.Add(seen);
        var (status, type, bytes) = routes.TryGetValue(seen.Path, out var route) ? route(seen) : (404, "text/plain", "no route"u8.ToArray());
        try
        {
            context.Response.StatusCode = status;
            context.Response.ContentType = type;
            context.Response.Headers["X-Server"] = "loopback";
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException) { }
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        try { loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}

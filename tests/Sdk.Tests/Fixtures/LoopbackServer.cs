/*
 * Serves canned HTTP answers to code under test and keeps the requests for later assertions. A
 * background thread takes requests one by one, records each, then looks up its path in the
 * answers. Tests set answers and read requests from their own thread, so each collection is
 * guarded by a lock on itself.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TempoRoad.Sdk.Tests.Fixtures;

internal sealed record ReceivedRequest(string Method, string Path, string? Authorization, string? ContentType, string Body);

/// <summary>An HTTP server on a free loopback port that answers each path as told and records what it received.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Dictionary<string, (int Status, string ContentType, byte[] Body)> answers = new();
    private readonly List<ReceivedRequest> received = new();
    private readonly Thread loop;

    public LoopbackServer()
    {
        // The listener's prefix has to name a port, so a free one is found beforehand.
        Port = FreePort();
        BaseUrl = $"http://127.0.0.1:{Port}/";
        listener.Prefixes.Add(BaseUrl);
        listener.Start();
        loop = new Thread(Serve) { IsBackground = true, Name = "loopback-http" };
        loop.Start();
    }

    public int Port { get; }
    public string BaseUrl { get; }

    public IReadOnlyList<ReceivedRequest> Received
    {
        // Returns a copy, so a test can enumerate it while the loop goes on adding requests.
        get { lock (received) return received.ToArray(); }
    }

    public void Answer(string path, int status, string body, string contentType = "application/json") =>
        Answer(path, status, Encoding.UTF8.GetBytes(body), contentType);

    public void Answer(string path, int status, byte[] body, string contentType)
    {
        // Setting a path again replaces its answer for later requests. Paths need the leading
        // slash, since they are matched against the URL's absolute path.
        lock (answers) answers[path] = (status, contentType, body);
    }

    /// <summary>A loopback port with nothing listening on it.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // Read while the probe is still bound; binding to port 0 made the system pick it.
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private void Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = listener.GetContext(); }
            catch (HttpListenerException) { return; }
            catch (ObjectDisposedException) { return; }
            var request = context.Request;
            string body;
            using (var reader = new StreamReader(request.InputStream, Encoding.UTF8)) body = reader.ReadToEnd();
            // The query string is left out, so "/a?x=1" gets the answer set for "/a".
            var path = request.Url!.AbsolutePath;
            // Recorded before the answer is written, so a client holding its response can already
            // find the request in Received.
            lock (received) received.Add(new ReceivedRequest(request.HttpMethod, path, request.Headers["Authorization"], request.ContentType, body));
            (int Status, string ContentType, byte[] Body) answer;
            // A path with no answer gets a 404 instead of leaving the client waiting.
            lock (answers) answer = answers.TryGetValue(path, out var a) ? a : (404, "text/plain", Encoding.UTF8.GetBytes("no answer set"));
            context.Response.StatusCode = answer.Status;
            context.Response.ContentType = answer.ContentType;
            context.Response.ContentLength64 = answer.Body.Length;
            context.Response.OutputStream.Write(answer.Body);
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        // Stopping makes the blocked GetContext throw, which ends the loop; the join then waits at
        // most five seconds.
        listener.Stop();
        listener.Close();
        loop.Join(TimeSpan.FromSeconds(5));
    }
}

/*
 * Plays the Countly endpoint for tests with an HTTP listener served by one background thread. The
 * constructor starts that thread in Serve, which hands each request to Handle; Handle lets Take
 * check the checksum and store the events, and only then writes the answer. Tests read the results
 * from their own thread through properties that copy the state under the lock the server thread
 * writes under. Requests are served one at a time, so a held answer also delays those behind it.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace TempoRoad.Sdk.Tests;

/// <summary>
/// A Countly server on a loopback port: it checks each /i request's checksum256 against the salt,
/// answers {"result":"Success"} only to requests that pass, and counts the events it took by key.
/// It can also hold its answer back until released.
/// </summary>
internal sealed class CountlyTestServer : IDisposable
{
    public enum Behaviour { Answer, HoldAnswer }

    private readonly HttpListener listener = new();
    private readonly string salt;
    private readonly Thread loop;
    private readonly object gate = new();
    private readonly List<JsonElement> events = new();
    private readonly List<string> methods = new();
    private readonly List<Dictionary<string, string>> requests = new();
    /// <summary>
    /// Manual reset: once set it stays set, so one Release frees the waiting answer and later ones
    /// alike.
    /// </summary>
    private readonly ManualResetEventSlim released = new(false);
    private int badChecksums;
    private int received;

    public CountlyTestServer(int port, string salt, Behaviour behaviour = Behaviour.Answer)
    {
        this.salt = salt;
        Mode = behaviour;
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        loop = new Thread(Serve) { IsBackground = true, Name = "countly-test-server" };
        loop.Start();
    }

    public Behaviour Mode { get; }

    /// <summary>Events of every request whose checksum passed, held answers included.</summary>
    public IReadOnlyList<JsonElement> Events { get { lock (gate) return events.ToArray(); } }
    /// <summary>
    /// Lists the HTTP method of each /i request, including those whose checksum failed.
    /// </summary>
    public IReadOnlyList<string> Methods { get { lock (gate) return methods.ToArray(); } }
    public int BadChecksums { get { lock (gate) return badChecksums; } }
    /// <summary>Every request that reached the server, answered or not.</summary>
    public int Received { get { lock (gate) return received; } }
    /// <summary>The parameters of each request whose checksum passed, checksum256 left out.</summary>
    public IReadOnlyList<Dictionary<string, string>> Requests { get { lock (gate) return requests.ToArray(); } }
    /// <summary>
    /// Null until a request has passed the checksum.
    /// </summary>
    public Dictionary<string, string>? LastParameters { get { lock (gate) return requests.Count > 0 ? requests[^1] : null; } }

    public Dictionary<string, int> CountByKey() =>
        Events.GroupBy(e => e.GetProperty("key").GetString()!).ToDictionary(g => g.Key, g => g.Count());

    /// <summary>Lets held answers go (now and from now on).</summary>
    public void Release() => released.Set();

    private void Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // GetContext blocks until a request arrives; stopping the listener in Dispose makes it
            // throw, which is how the loop ends.
            try { context = listener.GetContext(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            try { Handle(context); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException) { }
        }
    }

    private void Handle(HttpListenerContext context)
    {
        // The text stays percent-encoded in both branches, because the checksum is computed over
        // the encoded form.
        string raw;
        if (context.Request.HttpMethod == "POST")
        {
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            raw = reader.ReadToEnd();
        }
        else raw = context.Request.Url!.Query.TrimStart('?');
        lock (gate) received++;
        var mode = Mode;
        bool accepted = context.Request.Url!.AbsolutePath == "/i" && Take(context.Request.HttpMethod, raw);
        // Waiting only after Take lets a test see the events as received while the client still
        // has no answer.
        if (mode == Behaviour.HoldAnswer) released.Wait();
        var body = Encoding.UTF8.GetBytes(accepted ? """{"result":"Success"}""" : """{"result":"Rejected"}""");
        context.Response.StatusCode = accepted ? 200 : 400;
        context.Response.ContentType = "application/json";
        context.Response.OutputStream.Write(body);
        context.Response.Close();
    }

    private bool Take(string method, string raw)
    {
        const string marker = "&checksum256=";
        // Splits off the checksum: "a=1&checksum256=AB" gives payload "a=1" and given "AB".
        // Without the marker, given is empty and can't match the 64 hex digits expected.
        int at = raw.LastIndexOf(marker, StringComparison.Ordinal);
        var payload = at < 0 ? raw : raw[..at];
        var given = at < 0 ? "" : raw[(at + marker.Length)..];
        var expected = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(payload + salt)));
        lock (gate)
        {
            methods.Add(method);
            if (!string.Equals(given, expected, StringComparison.OrdinalIgnoreCase))
            {
                badChecksums++;
                return false;
            }
            // The limit of 2 keeps any further '=' inside the value.
            var parameters = payload.Split('&').Select(p => p.Split('=', 2))
                .ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
            requests.Add(parameters);
            using var doc = JsonDocument.Parse(parameters["events"]);
            // Clone detaches each event from doc, which is disposed when this block ends.
            foreach (var e in doc.RootElement.EnumerateArray()) events.Add(e.Clone());
            return true;
        }
    }

    public void Dispose()
    {
        // Set first, so that a thread held in Handle can finish; the event is disposed only after
        // the join, since that thread may still wait on it.
        released.Set();
        listener.Stop();
        listener.Close();
        loop.Join(TimeSpan.FromSeconds(5));
        released.Dispose();
    }
}

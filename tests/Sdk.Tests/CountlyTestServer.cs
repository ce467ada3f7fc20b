using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace TempoRoad.Sdk.Tests;

/// <summary>
/// A Countly server on a loopback port: it checks each /i request's checksum256 against the salt,
/// answers {"result":"Success"} only to requests that pass, and counts the events it took by key.
/// </summary>
internal sealed class CountlyTestServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly string salt;
    private readonly Thread loop;
    private readonly object gate = new();
    private readonly List<JsonElement> events = new();
    private readonly List<string> methods = new();
    private int badChecksums;

    public CountlyTestServer(int port, string salt)
    {
        this.salt = salt;
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        loop = new Thread(Serve) { IsBackground = true, Name = "countly-test-server" };
        loop.Start();
    }

    public IReadOnlyList<JsonElement> Events { get { lock (gate) return events.ToArray(); } }
    public IReadOnlyList<string> Methods { get { lock (gate) return methods.ToArray(); } }
    public int BadChecksums { get { lock (gate) return badChecksums; } }
    public Dictionary<string, string>? LastParameters { get; private set; }

    public Dictionary<string, int> CountByKey() =>
        Events.GroupBy(e => e.GetProperty("key").GetString()!).ToDictionary(g => g.Key, g => g.Count());

    private void Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = listener.GetContext(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            string raw;
            if (context.Request.HttpMethod == "POST")
            {
                using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
                raw = reader.ReadToEnd();
            }
            else raw = context.Request.Url!.Query.TrimStart('?');
            bool accepted = context.Request.Url!.AbsolutePath == "/i" && Take(context.Request.HttpMethod, raw);
            var body = Encoding.UTF8.GetBytes(accepted ? """{"result":"Success"}""" : """{"result":"Rejected"}""");
            context.Response.StatusCode = accepted ? 200 : 400;
            context.Response.ContentType = "application/json";
            context.Response.OutputStream.Write(body);
            context.Response.Close();
        }
    }

    private bool Take(string method, string raw)
    {
        const string marker = "&checksum256=";
        int at = raw.LastIndexOf(marker, StringComparison.Ordinal);
        var payload = at < 0 ? raw : raw[..at];
        var given = at < 0 ? "" : raw[(at + marker.Length)..];
        var expected = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(payload + salt)));
        lock (gate)
        {
            methods.Add(method);
            if (given != expected)
            {
                badChecksums++;
                return false;
            }
            var parameters = payload.Split('&').Select(p => p.Split('=', 2))
                .ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
            LastParameters = parameters;
            using var doc = JsonDocument.Parse(parameters["events"]);
            foreach (var e in doc.RootElement.EnumerateArray()) events.Add(e.Clone());
            return true;
        }
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        loop.Join(TimeSpan.FromSeconds(5));
    }
}

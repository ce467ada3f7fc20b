/*
 * Checks the engine's web requests end to end against a loopback server: results, kinds of error,
 * headers, threads and image sizes. SendWebRequest only starts the work, and completion shows when
 * the host is stepped, so tests drive frames through StepUntilDone or a loop of their own before
 * they assert. The test framework builds a new instance for each test case, which gives each one
 * its own server, host and list of received requests.
 */
using System.Diagnostics;
using System.Text;

namespace TempoRoad.Engine.Tests;

public sealed class WebRequestTests : IDisposable
{
    private readonly WebRequestTestServer server = new();
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Taken while the instance is built. The tests call Step themselves, so callbacks run from a
    /// step should report this same id.
    /// </summary>
    private readonly int mainThreadId = Environment.CurrentManagedThreadId;

    public void Dispose()
    {
        // The host goes before the server, since a test may end with a request still in flight, as
        // the last one does.
        host.Dispose();
        server.Dispose();
    }

    /// <summary>Steps frames, with a little real time between them, until the request is done.</summary>
    private void StepUntilDone(WebRequestOperation op, double seconds = 10)
    {
        // Real time is the limit, because the answer comes over a socket and no number of frames
        // bounds that. When it runs out, the assertion fails instead of the test hanging.
        var clock = Stopwatch.StartNew();
        while (!op.isDone && clock.Elapsed.TotalSeconds < seconds)
        {
            host.Step();
            Thread.Sleep(1);
        }
        Assert.True(op.isDone, "the request did not complete");
    }

    /// <summary>
    /// Ends after the header and holds no pixel data, so reading the size works where decoding the
    /// image could not. The texture test expects 300 × 2 from it.
    /// </summary>
    private static readonly byte[] Png =
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        0, 0, 0x01, 0x2C, 0, 0, 0, 0x02, 8, 6, 0, 0, 0, 0x12, 0x34, 0x56, 0x78,
    ];

    // Start of image, a JFIF segment, then a baseline frame header of 640 × 480.
    private static readonly byte[] Jpeg =
    [
        0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0,
        0xFF, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x01, 0xE0, 0x02, 0x80, 0x03, 1, 0x22, 0, 2, 0x11, 1, 3, 0x11, 1,
    ];

    [Fact]
    public void GetCompletesOnTheMainThreadWithBodyHeadersAndTheSentHeader()
    {
        server.Route("/songs", 200, "{\"songs\":[\"Ünder\"]}");
        // The query is no part of the route key, so this still reaches "/songs".
        var request = WebRequest.Get(server.Url("/songs?page=1"));
        request.SetRequestHeader("Authorization", "bearer secret-token");
        var op = request.SendWebRequest();
        int completedOn = -1;
        op.completed += o => completedOn = Environment.CurrentManagedThreadId;
        // No frame has been stepped yet, so the request must still be in progress even if the
        // server has already answered.
        Assert.False(op.isDone);
        Assert.Equal(WebRequestResult.InProgress, request.result);

        StepUntilDone(op);
        Assert.Equal(mainThreadId, completedOn);
        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(200, request.responseCode);
        // The Ü takes two bytes in UTF-8, so this fails if the body is decoded byte by byte.
        Assert.Equal("{\"songs\":[\"Ünder\"]}", request.text);
        Assert.Equal(Encoding.UTF8.GetBytes(request.text), request.data);
        Assert.Null(request.error);
        // The server sends "X-Server"; asking in lower case shows that the lookup ignores case.
        Assert.Equal("loopback", request.GetResponseHeader("x-server"));
        Assert.StartsWith("text/plain", request.GetResponseHeader("Content-Type"));

        var seen = Assert.Single(server.Requests);
        Assert.Equal("GET", seen.Method);
        Assert.Equal("bearer secret-token", seen.Headers["Authorization"]);
        // Header values can be credentials, so the token must not turn up in any log line.
        Assert.DoesNotContain(host.Log!.Texts, l => l.Contains("secret-token"));

        int lateOn = -1;
        op.completed += o => lateOn = Environment.CurrentManagedThreadId; // after completion: runs at once
        Assert.Equal(mainThreadId, lateOn);
    }

    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    public void BodyAndContentTypeReachTheServer(string method)
    {
        // Echoing the body lets one exchange check both directions, and 201 shows that the
        // server's own code is passed on rather than a fixed 200.
        server.Route("/save", seen => (201, "application/json", seen.Body));
        string json = "{\"SoftCurrency\":120}";
        var request = method == "POST"
            ? WebRequest.Post(server.Url("/save"), json, "application/json")
            : WebRequest.Put(server.Url("/save"), json, "application/json");
        var op = request.SendWebRequest();
        StepUntilDone(op);
        var seen = Assert.Single(server.Requests);
        Assert.Equal(method, seen.Method);
        Assert.Equal(json, Encoding.UTF8.GetString(seen.Body));
        Assert.Equal("application/json", seen.Headers["Content-Type"]);
        Assert.False(seen.Headers.ContainsKey("Authorization"));
        Assert.Equal(201, request.responseCode);
        Assert.Equal(json, request.text);
    }

    /// <summary>
    /// The byte 255 cannot occur in UTF-8, so the body would be damaged by a detour through text.
    /// The header is set after Post has been given a content type, and the later value must be the
    /// one sent.
    /// </summary>
    [Fact]
    public void BytePostKeepsTheBytesAndAHeaderOverridesTheContentType()
    {
        server.Route("/raw", seen => (200, "application/octet-stream", seen.Body));
        var request = WebRequest.Post(server.Url("/raw"), new byte[] { 0, 1, 255 }, "application/octet-stream");
        request.SetRequestHeader("Content-Type", "application/x-custom");
        StepUntilDone(request.SendWebRequest());
        Assert.Equal(new byte[] { 0, 1, 255 }, request.data);
        Assert.Equal("application/x-custom", server.Requests.Single().Headers["Content-Type"]);
    }

    /// <summary>
    /// The server did answer, so the code and the body stay readable beside the error. A connection
    /// error, by contrast, leaves code 0 and empty data.
    /// </summary>
    [Fact]
    public void AnErrorStatusIsAProtocolErrorWithCodeAndBody()
    {
        const string body = """{"error":"Not Found","message":"no such song","statusCode":"404"}""";
        server.Route("/missing", 404, "application/json", Encoding.UTF8.GetBytes(body));
        var request = WebRequest.Get(server.Url("/missing"));
        StepUntilDone(request.SendWebRequest());
        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        Assert.Equal(404, request.responseCode);
        Assert.Equal(body, request.text);
        Assert.Contains("404", request.error);
    }

    [Fact]
    public void ARefusedConnectionIsAConnectionError()
    {
        var request = WebRequest.Get($"http://127.0.0.1:{WebRequestTestServer.FreePort()}/x");
        StepUntilDone(request.SendWebRequest());
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal(0, request.responseCode);
        Assert.False(string.IsNullOrEmpty(request.error));
        Assert.Empty(request.data);
    }

    /// <summary>
    /// The timeout is in seconds. The lower bound catches giving up too early; the upper one lies
    /// below the server's 3 seconds, so passing it proves that the late answer was not waited for.
    /// </summary>
    [Fact]
    public void ASlowServerTimesOut()
    {
        server.Route("/slow", _ => { Thread.Sleep(3000); return (200, "text/plain", "late"u8.ToArray()); });
        var request = WebRequest.Get(server.Url("/slow"));
        request.timeout = 1;
        var clock = Stopwatch.StartNew();
        StepUntilDone(request.SendWebRequest());
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Contains("timed out", request.error);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 2.9);
    }

    /// <summary>
    /// The last address has no scheme to name, so it gets a different message from the other two.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/file", "only http and https addresses are accepted, not \"ftp\"")]
    [InlineData("file:///etc/passwd", "only http and https addresses are accepted, not \"file\"")]
    [InlineData("not a url", "absolute URL")]
    public void OnlyHttpAndHttpsAreAccepted(string url, string reason)
    {
        var request = WebRequest.Get(url);
        var op = request.SendWebRequest();
        // Even an address refused outright completes on the next step rather than inside
        // SendWebRequest, so callers have time to attach a handler.
        Assert.False(op.isDone);
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Contains(reason, request.error);
        Assert.Contains(reason, Assert.Single(host.Log!.OfType(LogType.Error)));
    }

    [Fact]
    public void AwaitingResumesOnTheMainThreadWithTheRequest()
    {
        server.Route("/ping", 200, "pong");
        int resumedOn = -1;
        string text = "";
        async Task Fetch()
        {
            var done = await WebRequest.Get(server.Url("/ping")).SendWebRequest();
            resumedOn = Environment.CurrentManagedThreadId;
            text = done.text;
        }
        // Fetch runs on this thread up to its await and then returns. The loop has to poll the
        // task, as blocking on it would stop the steps that let it resume.
        var task = Fetch();
        var clock = Stopwatch.StartNew();
        while (!task.IsCompleted && clock.Elapsed.TotalSeconds < 10) { host.Step(); Thread.Sleep(1); }
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal("pong", text);
        Assert.Equal(mainThreadId, resumedOn);
    }

    [Fact]
    public void TexturesReadTheirSizeFromPngAndJpegHeaders()
    {
        server.Route("/a.png", 200, "image/png", Png);
        server.Route("/b.jpg", 200, "image/jpeg", Jpeg);
        // Both the name and the content type claim PNG, so only a look at the bytes can reject
        // this one.
        server.Route("/c.png", 200, "image/png", "<html>"u8.ToArray());
        var png = WebRequest.GetTexture(server.Url("/a.png"));
        var jpeg = WebRequest.GetTexture(server.Url("/b.jpg"));
        var fake = WebRequest.GetTexture(server.Url("/c.png"));
        var ops = new[] { png.SendWebRequest(), jpeg.SendWebRequest(), fake.SendWebRequest() };
        // The three run side by side. Stepping for one also advances the others, so a later call
        // may find its request already done.
        foreach (var op in ops) StepUntilDone(op);
        Assert.Equal((300, 2, "PNG"), (png.texture!.width, png.texture.height, png.texture.format));
        Assert.Equal(Png, png.texture.GetEncodedData());
        Assert.Equal((640, 480, "JPEG"), (jpeg.texture!.width, jpeg.texture.height, jpeg.texture.format));
        Assert.Equal(WebRequestResult.DataProcessingError, fake.result);
        Assert.Null(fake.texture);
    }

    [Fact]
    public void HeadersThatWouldSplitTheRequestAreRefused()
    {
        var request = WebRequest.Get(server.Url("/x"));
        // A line break in the value would start a new header line, and a space is not allowed in a
        // header name. Both are refused at the call, and the request can still be sent afterwards.
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader("X-Token", "a\r\nInjected: yes"));
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader("X Token", "a"));
        request.SendWebRequest();
        // Once sent, a request is closed to a second send and to further headers.
        Assert.Throws<InvalidOperationException>(() => request.SendWebRequest());
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("X-Late", "1"));
    }
}

/*
 * Drives WebRequestHelper with real HTTP requests against a server on the local machine and checks
 * three things: the ResponseData that comes back, the lines logged, and the request as the server
 * received it. LoopbackServer returns an answer prepared per path and records requests, while
 * RawHttpCapture exposes header lines. Requests finish only while frames are being stepped, so
 * tests pass their task through Await instead of blocking on it. A failed request is still a
 * completed task: its data is null and its error is filled in.
 */
using Quilmark.OrbelSDK.Core;
using TempoRoad.Sdk.Tests.Fixtures;

namespace TempoRoad.Sdk.Tests;

public class WebRequestHelperTests
{
    /// <summary>
    /// A constant so that it can also be used as an InlineData argument. Its distinctive text makes
    /// it easy to search for in the log.
    /// </summary>
    private const string Token = "tok-7c1d0e55b2";

    /// <summary>Steps frames until the call has completed on the main thread, and returns its answer.</summary>
    private static ResponseData Await(SdkRun run, Task<ResponseData> call)
    {
        // Frames are stepped instead of waiting on the task, because completion needs the main
        // thread, and a blocking wait would hold that very thread.
        Assert.True(run.StepUntilAnswered(() => call.IsCompleted), "the request never completed");
        Assert.True(call.IsCompletedSuccessfully, call.Exception?.ToString());
#pragma warning disable xUnit1031 // the task has completed: reading its result cannot block
        return call.Result;
#pragma warning restore xUnit1031
    }

    /// <summary>
    /// The body's unknown "extra" field must not upset parsing. The server's message is the only
    /// error line, and the success line must stay out of the log.
    /// </summary>
    [Fact]
    public void A404WithAJsonBodyCompletesWithTheParsedErrorAndLogsItsMessage()
    {
        using var run = new SdkRun();
        using var server = new LoopbackServer();
        server.Answer("/songs/9", 404, """{"error":"Not Found","message":"no such song","statusCode":"404","extra":1}""");

        var answer = Await(run, WebRequestHelper.Get(server.BaseUrl + "songs/9", Token));

        Assert.Null(answer.data);
        Assert.Equal(("Not Found", "no such song", "404"), (answer.error!.error, answer.error.message, answer.error.statusCode));
        Assert.Equal("no such song", Assert.Single(run.Log.OfType(LogType.Error)));
        Assert.DoesNotContain("GET complete!", run.Log.Texts);
        Assert.Equal("bearer " + Token, Assert.Single(server.Received).Authorization);
    }

    /// <summary>
    /// Post takes no token, hence the null Authorization. The "ë" lies outside ASCII, so the test
    /// also covers the text encoding in both directions.
    /// </summary>
    [Fact]
    public void A200ToPostCompletesWithTheBodyTextAndNoAuthorizationHeader()
    {
        using var run = new SdkRun();
        using var server = new LoopbackServer();
        server.Answer("/scores", 200, """{"saved":true,"name":"Zoë"}""");

        var answer = Await(run, WebRequestHelper.Post(server.BaseUrl + "scores", """{"score":12,"who":"Zoë"}"""));

        Assert.Equal("""{"saved":true,"name":"Zoë"}""", answer.data);
        Assert.Null(answer.error);
        Assert.Equal(1, run.Log.Count("POST complete!"));
        var sent = Assert.Single(server.Received);
        Assert.Equal(("POST", null, "application/json", """{"score":12,"who":"Zoë"}"""), (sent.Method, sent.Authorization, sent.ContentType, sent.Body));
    }

    /// <summary>
    /// A null token adds nothing when joined to a string, so null and "" both expect
    /// "Authorization: bearer " with its trailing space. The header lines are read from the raw
    /// capture, where that space can be checked.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData(Token)]
    public void GetSendsTheBearerValueEvenForAnEmptyToken(string? token)
    {
        using var run = new SdkRun();
        using var capture = new RawHttpCapture();

        var answer = Await(run, WebRequestHelper.Get(capture.Url, token!));

        Assert.Equal("ok", answer.data);
        Assert.Equal(1, run.Log.Count("GET complete!"));
        Assert.Contains("Authorization: bearer " + token, capture.HeaderLines);
    }

    [Fact]
    public void PutSendsTheJsonBodyWithBothHeaders()
    {
        using var run = new SdkRun();
        using var server = new LoopbackServer();
        server.Answer("/profile", 200, "{}");

        var answer = Await(run, WebRequestHelper.Put(server.BaseUrl + "profile", Token, """{"nick":"ace"}"""));

        Assert.Equal("{}", answer.data);
        Assert.Equal(1, run.Log.Count("PUT complete!"));
        var sent = Assert.Single(server.Received);
        Assert.Equal(("PUT", "bearer " + Token, "application/json", """{"nick":"ace"}"""), (sent.Method, sent.Authorization, sent.ContentType, sent.Body));
    }

    /// <summary>
    /// The status code may be a number or text and comes back as text: 500 becomes "500" and 500.5
    /// becomes "500.5". An object under "error" is kept as its JSON text. The code is taken from
    /// the body, not the response: the second row gives "503" although the server answers 500.
    /// </summary>
    [Theory]
    [InlineData("""{"statusCode":500,"message":"db down"}""", "500", "db down", null)]
    [InlineData("""{"statusCode":"503","message":"maintenance","error":"Unavailable"}""", "503", "maintenance", "Unavailable")]
    [InlineData("""{"statusCode":500.5,"error":{"code":7},"message":null}""", "500.5", null, """{"code":7}""")]
    public void AnErrorBodyWithANumericOrTextStatusCodeKeepsTheServersMessage(string body, string code, string? message, string? error)
    {
        using var run = new SdkRun();
        using var server = new LoopbackServer();
        server.Answer("/db", 500, body);

        var answer = Await(run, WebRequestHelper.Post(server.BaseUrl + "db", "{}"));

        Assert.Null(answer.data);
        Assert.Equal((code, message, error), (answer.error!.statusCode, answer.error.message, answer.error.error));
        // The log shows the server's message, or the HTTP status line when that message is null,
        // as in the third row.
        Assert.Equal(message ?? "HTTP/1.1 500 Internal Server Error", Assert.Single(run.Log.OfType(LogType.Error)));
    }

    /// <summary>
    /// Nothing is expected to listen on the free port, so no HTTP answer arrives: there is a
    /// message to log but no status code to report.
    /// </summary>
    [Fact]
    public void AFailedTransferCompletesWithAnErrorAndNoData()
    {
        using var run = new SdkRun();
        var answer = Await(run, WebRequestHelper.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/nothing", Token));
        Assert.Null(answer.data);
        Assert.NotNull(answer.error!.message);
        Assert.Null(answer.error.statusCode);
        Assert.Equal(answer.error.message, Assert.Single(run.Log.OfType(LogType.Error)));
    }

    /// <summary>
    /// Covers HTML, cut-off JSON and an empty body. With nothing to parse, the status code comes
    /// from the response itself, so 502 gives "502". The parsing failure must not surface as a
    /// logged exception or a second error line.
    /// </summary>
    [Theory]
    [InlineData(502, "<html><body>Bad gateway</body></html>", "text/html")]
    [InlineData(500, """{"message":"half""", "application/json")]
    [InlineData(404, "", "text/plain")]
    public void AnErrorBodyThatCannotBeReadStillCompletesWithOneErrorLine(int status, string body, string contentType)
    {
        using var run = new SdkRun();
        using var server = new LoopbackServer();
        server.Answer("/broken", status, body, contentType);

        var answer = Await(run, WebRequestHelper.Get(server.BaseUrl + "broken", Token));

        Assert.Null(answer.data);
        Assert.Equal(status.ToString(), answer.error!.statusCode);
        Assert.Contains(status.ToString(), answer.error.error);
        Assert.Equal(answer.error.message, Assert.Single(run.Log.OfType(LogType.Error)));
        Assert.False(run.Log.HasExceptions);
    }

    [Fact]
    public void DownloadImageCompletesWithTheTexture()
    {
        using var run = new SdkRun();
        using var server = new LoopbackServer();
        // Width and height differ, so swapping them would be noticed.
        server.Answer("/cover.png", 200, TinyPngHeader(width: 64, height: 32), "image/png");

        var answer = Await(run, WebRequestHelper.DownloadImage(server.BaseUrl + "cover.png"));

        var texture = Assert.IsType<Texture2D>(answer.data);
        Assert.Equal((64, 32), (texture.width, texture.height));
        Assert.Equal(1, run.Log.Count("Download img complete!"));
    }

    [Fact]
    public void CompletionsRunOnTheMainThreadAndNoTokenIsEverLogged()
    {
        using var run = new SdkRun();
        using var server = new LoopbackServer();
        server.Answer("/a", 401, """{"error":"Unauthorized","message":"token expired","statusCode":"401"}""");
        server.Answer("/b", 200, "ok");
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();

        // All three requests are started before any is awaited, covering a refusal, a success and
        // a failed transfer, so the log is searched for the token after each kind of outcome. The
        // scheduler queues the continuation to the synchronization context current here, so the
        // recorded id is that of the thread running its callbacks.
        var calls = new[]
        {
            WebRequestHelper.Get(server.BaseUrl + "a", Token).ContinueWith(t => { threads.Add(Environment.CurrentManagedThreadId); return t.Result; }, TaskScheduler.FromCurrentSynchronizationContext()),
            WebRequestHelper.Put(server.BaseUrl + "b", Token, "{}"),
            WebRequestHelper.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/c", Token),
        };
        foreach (var call in calls) Await(run, call);

        Assert.Equal([mainThread], threads);
        Assert.DoesNotContain(Token, run.AllLogText());
    }

    [Fact]
    public void TheAdapterCompletesOnTheMainThreadWhenTheRequestDoes()
    {
        using var run = new SdkRun();
        using var server = new LoopbackServer();
        server.Answer("/x", 200, "x");
        using var request = WebRequest.Get(server.BaseUrl + "x");
        // Calls the awaiter directly, as an await would, to test the adapter without the helper
        // around it.
        var awaiter = ExtensionMethods.GetAwaiter(request.SendWebRequest());
        // Serves both as the "has it run" flag, while null, and as the thread id to compare.
        int? ranOn = null;
        awaiter.OnCompleted(() => ranOn = Environment.CurrentManagedThreadId);
        Assert.True(run.StepUntilAnswered(() => ranOn != null));
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
        Assert.True(request.isDone);
    }

    /// <summary>The first bytes of a PNG: enough for its size to be read.</summary>
    private static byte[] TinyPngHeader(int width, int height)
    {
        // 33 bytes hold the 8-byte PNG signature and the whole IHDR chunk: 4 for length, 4 for
        // type, 13 of data and 4 of checksum. Bytes not written below stay 0.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // PNG stores sizes with the highest byte first, width at offset 16 and height at 20. A
        // width of 300 would become 0, 0, 1, 44, since 256 + 44 = 300.
        bytes[16] = (byte)(width >> 24); bytes[17] = (byte)(width >> 16); bytes[18] = (byte)(width >> 8); bytes[19] = (byte)width;
        bytes[20] = (byte)(height >> 24); bytes[21] = (byte)(height >> 16); bytes[22] = (byte)(height >> 8); bytes[23] = (byte)height;
        return bytes;
    }
}

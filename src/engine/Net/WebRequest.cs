using System.Net.Http.Headers;
using System.Text;

namespace TempoRoad.Engine;

/// <summary>
/// One HTTP request over the shared client. Build it, set headers, send it once; the results are
/// filled in on the main thread when the operation completes. Only http and https addresses are
/// accepted. Header values are never logged or put into error texts (they may hold tokens).
/// </summary>
public sealed class WebRequest : IDisposable
{
    private readonly List<KeyValuePair<string, string>> headers = new();
    private readonly CancellationTokenSource abort = new();
    private byte[]? body;
    private string? contentType;
    private bool wantsTexture;
    private WebRequestOperation? operation;
    private Task<WebResponse>? transfer;
    private Dictionary<string, string>? responseHeaders;
    private string? decodedText;
    private string? charset;

    public WebRequest(string url, string method)
    {
        this.url = url ?? throw new ArgumentNullException(nameof(url));
        this.method = method ?? throw new ArgumentNullException(nameof(method));
    }

    public static WebRequest Get(string url) => new(url, "GET");

    public static WebRequest Post(string url, string body, string contentType) =>
        Post(url, Encoding.UTF8.GetBytes(body ?? ""), contentType);

    public static WebRequest Post(string url, byte[] body, string contentType) =>
        new(url, "POST") { body = body ?? [], contentType = contentType };

    public static WebRequest Put(string url, string body, string contentType) =>
        Put(url, Encoding.UTF8.GetBytes(body ?? ""), contentType);

    public static WebRequest Put(string url, byte[] body, string contentType) =>
        new(url, "PUT") { body = body ?? [], contentType = contentType };

    /// <summary>A GET whose answer is read as a PNG or JPEG image into <see cref="texture"/>.</summary>
    public static WebRequest GetTexture(string url) => new(url, "GET") { wantsTexture = true };

    public string method { get; set; }
    public string url { get; set; }
    /// <summary>Seconds before the request gives up; 0 uses the default of 100 s.</summary>
    public int timeout { get; set; }

    /// <summary>
    /// Send the request at most once. Without it, the HTTP stack itself resends a request without a
    /// body up to three times when the server closes the connection without answering; a caller with
    /// a retry policy of its own would see each of its tries made four times.
    /// </summary>
    public bool singleAttempt { get; set; }

    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;
    public long responseCode { get; private set; }
    public bool isDone => operation?.isDone ?? false;
    public byte[] data { get; private set; } = [];
    /// <summary>The body as text, in the charset the server named (UTF-8 otherwise).</summary>
    public string text => decodedText ??= Decode(data, charset);
    /// <summary>What went wrong, or null on success.</summary>
    public string? error { get; private set; }
    public Texture2D? texture { get; private set; }

    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(value);
        if (operation != null) throw new InvalidOperationException("Headers cannot change once the request is sent");
        // Line breaks would let a value smuggle in headers of its own.
        if (name.AsSpan().IndexOfAny("\r\n\0: ") >= 0) throw new ArgumentException($"Header name \"{name}\" is not a valid token", nameof(name));
        if (value.AsSpan().IndexOfAny("\r\n\0") >= 0) throw new ArgumentException($"The value of header \"{name}\" holds a line break", nameof(value));
        headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        headers.Add(new(name, value));
    }

    /// <summary>The answer's header of that name (any letter case), or null.</summary>
    public string? GetResponseHeader(string name) =>
        responseHeaders != null && responseHeaders.TryGetValue(name, out var v) ? v : null;

    public IReadOnlyDictionary<string, string> GetResponseHeaders() =>
        responseHeaders ?? new Dictionary<string, string>();

    /// <summary>Sends the request; it can be sent once. Completion comes on the main thread.</summary>
    public WebRequestOperation SendWebRequest()
    {
        if (operation != null) throw new InvalidOperationException("A web request can be sent only once");
        var mainThread = Engine.MainThread;
        operation = new WebRequestOperation(this, mainThread);
        if (UrlProblem(url, out var uri) is { } problem)
        {
            Debug.LogError($"Web request refused: {problem}");
            var refused = WebResponse.Failed(WebRequestResult.DataProcessingError, problem);
            transfer = Task.FromResult(refused);
            mainThread.Post(_ => Complete(refused), null);
            return operation;
        }
        var message = BuildMessage(uri!);
        var limit = timeout > 0 ? TimeSpan.FromSeconds(timeout) : HttpTransport.DefaultTimeout;
        transfer = Task.Run(async () =>
        {
            WebResponse response;
            try { response = await WebResponse.Fetch(message, limit, wantsTexture, abort.Token).ConfigureAwait(false); }
            catch (Exception e) { response = WebResponse.Failed(WebRequestResult.DataProcessingError, $"{e.GetType().Name}: {e.Message}"); }
            // A request must always complete, or its awaiters would wait for ever.
            mainThread.Post(_ => Complete(response), null);
            return response;
        });
        return operation;
    }

    /// <summary>
    /// Waits on the main thread, at most <paramref name="limit"/>, for the answer and completes the
    /// request at once (its completion handlers run inside this call). For the end of the run, when no
    /// further frame will deliver the answer. False when the answer did not come in time.
    /// </summary>
    public bool WaitForCompletion(TimeSpan limit)
    {
        if (operation == null) throw new InvalidOperationException("The request has not been sent");
        if (operation.isDone) return true;
        if (!transfer!.Wait(limit)) return false;
        Complete(transfer.Result);
        return true;
    }

    /// <summary>Gives up on a request in flight; it completes with a connection error.</summary>
    public void Abort()
    {
        try { abort.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    public void Dispose()
    {
        Abort();
        if (operation == null || operation.isDone) abort.Dispose();
    }

    private static string? UrlProblem(string url, out Uri? uri)
    {
        uri = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return "the address is not an absolute URL";
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return $"only http and https addresses are accepted, not \"{parsed.Scheme}\"";
        uri = parsed;
        return null;
    }

    private HttpRequestMessage BuildMessage(Uri uri)
    {
        var message = new HttpRequestMessage(new HttpMethod(method), uri);
        // The stack resends only requests without a body, so an empty one (Content-Length: 0) makes it send once.
        if (body == null && singleAttempt) body = [];
        if (body != null)
        {
            message.Content = new ByteArrayContent(body);
            if (!string.IsNullOrEmpty(contentType)) message.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        }
        foreach (var (name, value) in headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            // Content headers (Content-Type and the like) belong to the body.
            message.Content ??= new ByteArrayContent([]);
            message.Content.Headers.Remove(name);
            message.Content.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    private void Complete(WebResponse response)
    {
        // Completed already by WaitForCompletion; the queued completion comes after it.
        if (operation!.isDone) return;
        result = response.Result;
        responseCode = response.Code;
        data = response.Body;
        error = response.Error;
        texture = response.Texture;
        charset = response.Charset;
        responseHeaders = response.Headers;
        decodedText = null;
        var op = operation!;
        op.Finish();
        abort.Dispose();
    }

    private static string Decode(byte[] bytes, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        var preamble = encoding.GetPreamble();
        int skip = preamble.Length > 0 && bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return encoding.GetString(bytes, skip, bytes.Length - skip);
    }
}

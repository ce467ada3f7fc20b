/*
 * Carries out one HTTP exchange and turns its outcome into a single value. Fetch sends the message
 * over the shared client, reads the whole body, then sorts the answer by status and, when a
 * texture is wanted, by whether its header reads as an image. The exceptions it catches become
 * Failed values; WebRequest turns the rest into failures too.
 */
namespace TempoRoad.Engine;

/// <summary>What one transfer brought back, gathered off the main thread and handed to the request there.</summary>
internal sealed record WebResponse(
    WebRequestResult Result, long Code, byte[] Body, string? Error, Texture2D? Texture, string? Charset, Dictionary<string, string>? Headers)
{
    internal static WebResponse Failed(WebRequestResult result, string error, long code = 0) =>
        new(result, code, [], error, null, null, null);

    internal static async Task<WebResponse> Fetch(HttpRequestMessage message, TimeSpan limit, bool wantsTexture, CancellationToken abort)
    {
        using var timer = new CancellationTokenSource(limit);
        // The shared client's own time-out is infinite, so the limit has to come from this token,
        // which covers both the wait for headers and the body read.
        using var both = CancellationTokenSource.CreateLinkedTokenSource(timer.Token, abort);
        try
        {
            using (message)
            using (var response = await HttpTransport.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, both.Token).ConfigureAwait(false))
            {
                byte[] body = await response.Content.ReadAsByteArrayAsync(both.Token).ConfigureAwait(false);
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (var h in response.Headers) headers[h.Key] = string.Join(", ", h.Value);
                // Content headers such as Content-Type are held apart from the response's own, so
                // both sets are merged here.
                foreach (var h in response.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
                long code = (long)response.StatusCode;
                string? charset = response.Content.Headers.ContentType?.CharSet;
                // An error answer keeps its body and headers for the caller. TrimEnd drops the
                // space left by an empty reason, giving "HTTP/2.0 404".
                if (code >= 400)
                    return new(WebRequestResult.ProtocolError, code, body, $"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd(), null, charset, headers);
                if (!wantsTexture)
                    return new(WebRequestResult.Success, code, body, null, null, charset, headers);
                var texture = Texture2D.FromEncoded(body);
                return texture != null
                    ? new(WebRequestResult.Success, code, body, null, texture, charset, headers)
                    : new(WebRequestResult.DataProcessingError, code, body, "The downloaded data is not a PNG or JPEG image", null, charset, headers);
            }
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            // Tested before the timer, so a request both aborted and out of time counts as
            // aborted.
            return Failed(WebRequestResult.ConnectionError, "Request aborted");
        }
        catch (OperationCanceledException) when (timer.IsCancellationRequested)
        {
            return Failed(WebRequestResult.ConnectionError, $"Request timed out after {limit.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return Failed(WebRequestResult.ConnectionError, e.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or FormatException or IOException)
        {
            return Failed(WebRequestResult.DataProcessingError, e.Message);
        }
    }
}

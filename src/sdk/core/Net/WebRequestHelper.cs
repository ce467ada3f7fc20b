using System.Globalization;
using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Core;

/// <summary>
/// Four calls to a JSON web service. Each completes, on the main thread, with the body or with the
/// parsed error body; HTTP errors and failed transfers are answers, not failures. Header values
/// (the bearer token) are never logged.
/// </summary>
public static class WebRequestHelper
{
    private const string JsonContent = "application/json";

    public static async Task<ResponseData> Get(string uri, string token)
    {
        using var request = WebRequest.Get(uri);
        request.SetRequestHeader("Authorization", Bearer(token));
        await request.SendWebRequest().Completion();
        return Finish(request, "GET complete!", asTexture: false);
    }

    public static async Task<ResponseData> Post(string uri, string data)
    {
        using var request = WebRequest.Post(uri, data, JsonContent);
        request.SetRequestHeader("Content-Type", JsonContent);
        await request.SendWebRequest().Completion();
        return Finish(request, "POST complete!", asTexture: false);
    }

    public static async Task<ResponseData> Put(string uri, string token, string data)
    {
        using var request = WebRequest.Put(uri, data, JsonContent);
        request.SetRequestHeader("Content-Type", JsonContent);
        request.SetRequestHeader("Authorization", Bearer(token));
        await request.SendWebRequest().Completion();
        return Finish(request, "PUT complete!", asTexture: false);
    }

    public static async Task<ResponseData> DownloadImage(string imageUrl)
    {
        using var request = WebRequest.GetTexture(imageUrl);
        await request.SendWebRequest().Completion();
        return Finish(request, "Download img complete!", asTexture: true);
    }

    private static string Bearer(string? token) => "bearer " + token;

    private static ResponseData Finish(WebRequest request, string completeLine, bool asTexture)
    {
        if (request.result != WebRequestResult.Success)
            return new ResponseData { error = ParseError(request) };
        Debug.Log(completeLine);
        return new ResponseData { data = asTexture ? request.texture : request.text };
    }

    /// <summary>
    /// The error body read as JSON, with its message logged. A failed transfer has no body, and a
    /// body that is not JSON (a proxy's page, say) cannot be read: both are described from the
    /// request itself instead, without echoing the body.
    /// </summary>
    private static ErrorResponseData ParseError(WebRequest request)
    {
        var rawError = request.result == WebRequestResult.ConnectionError ? "" : request.text;
        ErrorResponseData? parsed = null;
        string? unreadable = null;
        try
        {
            parsed = ErrorResponseData.Read(rawError);
        }
        catch (System.Text.Json.JsonException e)
        {
            unreadable = e.Message;
        }

        if (parsed != null)
        {
            Debug.LogError(parsed.message ?? request.error);
            return parsed;
        }

        var described = new ErrorResponseData
        {
            error = request.error,
            message = unreadable == null ? request.error : "The error body is not JSON: " + unreadable,
            statusCode = request.responseCode > 0 ? request.responseCode.ToString(CultureInfo.InvariantCulture) : null,
        };
        Debug.LogError(described.message);
        return described;
    }
}

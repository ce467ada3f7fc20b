namespace Quilmark.OrbelSDK.Core;

/// <summary>A web service's error body: every member is text; missing ones stay none.</summary>
[Serializable]
public sealed class ErrorResponseData
{
    public string? error;
    public string? message;
    public string? statusCode;
}

namespace Quilmark.OrbelSDK.Core;

/// <summary>What a request brought: the body (text, or a texture for an image) or the parsed error.</summary>
public sealed class ResponseData
{
    /// <summary>The body as text, or the downloaded texture; none on error.</summary>
    public object? data;

    /// <summary>The parsed error body; none on success.</summary>
    public ErrorResponseData? error;
}

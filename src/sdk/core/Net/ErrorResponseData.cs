using System.Text.Json;

namespace Quilmark.OrbelSDK.Core;

/// <summary>A web service's error body: every member is text; missing ones stay none.</summary>
[Serializable]
public sealed class ErrorResponseData
{
    public string? error;
    public string? message;
    public string? statusCode;

    /// <summary>
    /// Reads an error body. Servers write "statusCode" as a number as often as as text, so each member
    /// is taken as its text whatever its JSON kind; other members are ignored. None for an empty body
    /// or the literal null; a <see cref="JsonException"/> when the body is not a JSON object.
    /// </summary>
    internal static ErrorResponseData? Read(string body)
    {
        if (string.IsNullOrWhiteSpace(body)) return null;
        using var doc = JsonDocument.Parse(body);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null) return null;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException($"the body is a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not an object");
        return new ErrorResponseData
        {
            error = Member(root, "error"),
            message = Member(root, "message"),
            statusCode = Member(root, "statusCode"),
        };
    }

    private static string? Member(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value)) return null;
        return value.ValueKind switch
        {
            JsonValueKind.Null => null,
            JsonValueKind.String => value.GetString(),
            _ => value.GetRawText(),
        };
    }
}

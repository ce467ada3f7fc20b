namespace Quilmark.OrbelSDK.Core;

/// <summary>Status codes callers compare answers with.</summary>
public enum HTTPStatus
{
    OK = 200,
    BadRequest = 400,
    Unauthorized = 401,
    Forbidden = 403,
    NotFound = 404,
    InternalServerError = 500,
}

namespace Quilmark.OrbelSDK.Core;

/// <summary>Constants shared by the SDK's parts.</summary>
public static class QuilmarkConfig
{
    /// <summary>The application group shared by the publisher's applications.</summary>
    public const string APP_GROUP_ID = "com.temporoad.shared";

    /// <summary>Longest text shown unshortened.</summary>
    public const int TEXT_DISPLAY_LIMIT = 20;
}

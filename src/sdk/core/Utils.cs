using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Core;

/// <summary>Static helpers of the SDK core.</summary>
public static partial class Utils
{
    /// <summary>Where the device's external-storage root lives on this desktop: inside the data folder.</summary>
    internal const string ExternalStorageFolder = "ExternalStorage";

    /// <summary>
    /// The folder shared by the publisher's applications in the group, created when missing. The
    /// device's external-storage root is a folder inside the player's data folder, so nothing is ever
    /// made at the file-system root.
    /// </summary>
    public static string GetSharedFolderPath(string appGroupID)
    {
        // The id becomes one folder name: anything that could climb out of the shared root is refused.
        if (string.IsNullOrWhiteSpace(appGroupID) || appGroupID is "." or ".."
            || appGroupID.IndexOfAny(['/', '\\', ':']) >= 0 || appGroupID.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException("An application group id is one folder name", nameof(appGroupID));
        var root = Path.Combine(Application.persistentDataPath, ExternalStorageFolder);
        var path = Path.Combine(root, "Quilmark", appGroupID) + "/";
        if (!Directory.Exists(path)) Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Texts longer than the display limit keep their first 17 characters and end in "...".</summary>
    public static string TrimLongText(string input)
    {
        if (input == null || input.Length <= QuilmarkConfig.TEXT_DISPLAY_LIMIT) return input!;
        return input.Substring(0, QuilmarkConfig.TEXT_DISPLAY_LIMIT - 3) + "...";
    }

    /// <summary>The address of a file packed in the application package's assets.</summary>
    public static string GetStreamingAssetPathForRequest(string name) =>
        Path.Combine("jar:file://" + Application.dataPath + "!/assets", name);
}

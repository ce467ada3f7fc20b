namespace TempoRoad.Game;

public static class NameUtils
{
    /// <summary>The note file of a clip: the streaming-assets folder, "/", the name, ".bin".</summary>
    public static string GetStreamingAssetPathForRequest(string fileName) =>
        Application.streamingAssetsPath + "/" + fileName + ".bin";
}

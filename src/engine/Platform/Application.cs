namespace TempoRoad.Engine;

/// <summary>Facts about the running program: platform, build kind and folders.</summary>
public static class Application
{
    public static RuntimePlatform platform { get; internal set; } = RuntimePlatform.LinuxPlayer;
    public static bool isEditor => platform is RuntimePlatform.OSXEditor or RuntimePlatform.WindowsEditor or RuntimePlatform.LinuxEditor;
    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;
    public static bool isDevelopmentBuild => Debug.isDebugBuild;
    public static bool isPlaying { get; internal set; }
    public static bool isFocused { get; internal set; } = true;
    public static string productName => "Tempo Road";
    public static string identifier => "com.temporoad.game";
    public static string version => "1.0.0";

    /// <summary>The folder of the shipped assets (Resources, StreamingAssets, Songs).</summary>
    public static string dataPath { get; internal set; } = "";
    /// <summary>The player's own folder: preferences, logs, caches.</summary>
    public static string persistentDataPath { get; internal set; } = "";
    /// <summary>Files shipped unchanged: the song note files.</summary>
    public static string streamingAssetsPath => Path.Combine(dataPath, "StreamingAssets");

    public static NetworkReachability internetReachability => Reachability.Current;

    public static int targetFrameRate { get; set; } = 60;

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop when it sees it.</summary>
    public static bool QuitRequested { get; internal set; }
    public static event Action? quitting;

    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        var handler = quitting;
        if (handler != null) Guard.Run(handler);
    }

    internal static void Reset(EngineOptions options)
    {
        platform = options.Platform;
        Debug.isDebugBuild = options.DevelopmentBuild;
        dataPath = Path.GetFullPath(options.AssetsPath);
        persistentDataPath = Path.GetFullPath(options.DataPath);
        isPlaying = true;
        isFocused = true;
        QuitRequested = false;
        quitting = null;
    }
}

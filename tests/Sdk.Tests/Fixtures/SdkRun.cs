using System.Text;
using Quilmark.OrbelSDK.Core;

namespace TempoRoad.Sdk.Tests.Fixtures;

/// <summary>
/// One run of the engine with the SDK: a headless host on its own data folder (and, unless told,
/// an empty assets folder), the test module as the game's main module, and a loader scene holding
/// the registry. Every test package is switched off unless a test switches its own on.
/// </summary>
internal sealed class SdkRun : IDisposable
{
    public const string LoaderScene = "SdkTestLoader";
    private readonly bool ownsDataPath;
    private readonly bool ownsAssetsPath;
    private readonly string assetsPath;

    public SdkRun(
        string? dataPath = null,
        string? assetsPath = null,
        RuntimePlatform platform = RuntimePlatform.LinuxPlayer,
        NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork,
        bool developmentBuild = false,
        bool testPackagesOff = true,
        bool remoteConfigAsset = true)
    {
        ownsDataPath = dataPath == null;
        ownsAssetsPath = assetsPath == null;
        DataPath = dataPath ?? NewTempFolder("sdk-data");
        this.assetsPath = assetsPath ?? NewTempFolder("sdk-assets");
        Journal.Clear();
        Development.isActiveLog = true;
        Bootstrap.MainAssembly = typeof(SdkRun).Assembly;
        SceneManager.Register(LoaderScene, () => new GameObject("Bootstrap").AddComponent<Bootstrap>());
        Host = new HeadlessHost(new EngineOptions
        {
            DataPath = DataPath,
            AssetsPath = this.assetsPath,
            Platform = platform,
            Reachability = reachability,
            DevelopmentBuild = developmentBuild,
        });
        if (testPackagesOff) SwitchFile();
        // Remote configuration shares the Firebase package; without an asset it would add its error line to every run.
        if (remoteConfigAsset)
        {
            Resources.Register("FirebaseRemoteConfig", new Quilmark.OrbelSDK.Firebase.RemoteConfig());
            Resources.Register(TempoRoad.Vendors.Firebase.RemoteConfigStandInSettings.ResourceName, new TempoRoad.Vendors.Firebase.RemoteConfigStandInSettings());
        }
    }

    /// <summary>The repository's shipped assets folder.</summary>
    public static string RepositoryAssets
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "TempoRoad.slnx"))) return Path.Combine(dir.FullName, "assets");
            throw new DirectoryNotFoundException("The repository root (TempoRoad.slnx) is not above " + AppContext.BaseDirectory);
        }
    }

    public HeadlessHost Host { get; }
    public string DataPath { get; }
    public LogCapture Log => Host.Log!;

    /// <summary>
    /// Registers the switch file: the given entries first (first entry wins), then every test package
    /// not named there switched off.
    /// </summary>
    public void SwitchFile(params string[] entriesJson)
    {
        var entries = new List<string>(entriesJson);
        foreach (var package in TestPackages.All)
            if (!entriesJson.Any(e => e.Contains('"' + package + '"', StringComparison.OrdinalIgnoreCase)))
                entries.Add($"{{\"name\":\"{package}\",\"enable\":false}}");
        SwitchText("{\"configs\":[" + string.Join(",", entries) + "]}");
    }

    /// <summary>Switches the given test packages on and every other one off.</summary>
    public void Enable(params string[] packages) =>
        SwitchFile(packages.Select(p => $"{{\"name\":\"{p}\",\"enable\":true}}").ToArray());

    public void SwitchText(string text) => Resources.Register("ServiceConfigurations", new TextAsset(text));

    /// <summary>Builds the loader scene: the registry wakes and creates its services; no frame runs.</summary>
    public Bootstrap Wake()
    {
        SceneManager.LoadScene(LoaderScene);
        return Bootstrap.Instance;
    }

    /// <summary>Builds the loader scene and runs one frame, so the registry has started.</summary>
    public Bootstrap Start()
    {
        var registry = Wake();
        Host.Step();
        return registry;
    }

    /// <summary>
    /// Steps frames, letting real time pass between them, until the condition holds: outside SDKs
    /// answer from worker threads after real delays.
    /// </summary>
    public bool StepUntilAnswered(Func<bool> condition, double timeoutSeconds = 10)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < timeoutSeconds)
        {
            if (condition()) return true;
            Host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Steps frames for a stretch of real time.</summary>
    public void StepFor(double seconds) => StepUntilAnswered(() => false, seconds);

    public static string NewTempFolder(string prefix)
    {
        var path = Path.Combine(Path.GetTempPath(), $"{prefix}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>The text of every log line, for searching secrets.</summary>
    public string AllLogText()
    {
        var text = new StringBuilder();
        foreach (var (line, _) in Log.Lines) text.AppendLine(line);
        return text.ToString();
    }

    public void Dispose()
    {
        Host.Dispose();
        if (ownsAssetsPath) TryDelete(assetsPath);
        if (ownsDataPath) TryDelete(DataPath);
    }

    public static void TryDelete(string path)
    {
        try { if (Directory.Exists(path)) Directory.Delete(path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

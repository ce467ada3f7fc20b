/*
 * Starts the game for a test and gives access to its parts. The constructor clears the static
 * records, creates the host, runs beforeLoad and then, unless loadGame is false, loads the scene.
 * A test that needs stored data must write it in beforeLoad, when Preferences works but the game
 * has not read it. The records are cleared again in Dispose, since they outlive the host.
 */
namespace TempoRoad.Game.Tests;

/// <summary>
/// The real game on the headless host: repository assets, a fresh data folder per harness (or a given
/// one, to test restarts), the loader scene, stepped until the game scene has started.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public static readonly string RepoAssets = FindAssets();

    public GameHarness(int seed = 1, string? dataDir = null, NetworkReachability? reachability = NetworkReachability.ReachableViaLocalAreaNetwork,
        RuntimePlatform platform = RuntimePlatform.LinuxPlayer, bool loadGame = true, Action? beforeLoad = null, IAudioBackend? audio = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "temporoad-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        GameSetup.RegisterScenes();
        GameData.ResetInstance();
        TierRecord.ResetInstance();
        StarRecord.ResetInstance();
        Host = new HeadlessHost(new EngineOptions
        {
            Seed = seed,
            AssetsPath = RepoAssets,
            DataPath = DataDir,
            Platform = platform,
            Reachability = reachability,
            DurableSaves = false,
            Audio = audio,
        });
        beforeLoad?.Invoke();
        if (loadGame) LoadGame();
    }

    public HeadlessHost Host { get; }
    public string DataDir { get; }
    public LogCapture Log => Host.Log!;
    public GameController Game => GameController.Instance;
    public PlayerController Player => PlayerController.instance;
    public UIController UI => UIController.instance;

    public void LoadGame()
    {
        Host.LoadScene(LoaderScene.Name);
        // Instance may still refer to a controller from an earlier host, so being non-null is not
        // enough: it must also be alive and active.
        Assert.True(Host.StepUntil(() => GameController.Instance != null && GameController.Instance.IsAlive && GameController.Instance.isActiveAndEnabled, 30),
            "the game scene did not load");
        Host.Step();
    }

    public void Frames(int n) => Host.Frames(n);

    /// <summary>
    /// The data folder stays on disk, so a second harness can be opened on it to play a restart.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        GameData.ResetInstance();
        TierRecord.ResetInstance();
        StarRecord.ResetInstance();
    }

    /// <summary>
    /// Walks up from the folder of the test binaries. A folder named assets counts only if it holds
    /// the song list.
    /// </summary>
    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "Resources", "SongsList.json"))) return candidate;
        }
        throw new InvalidOperationException("assets folder not found above " + AppContext.BaseDirectory);
    }
}

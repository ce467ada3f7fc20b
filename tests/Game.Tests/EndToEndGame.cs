using TempoRoad.Vendors.Ads;

namespace TempoRoad.Game.Tests;

/// <summary>
/// The whole program as a player meets it, on the headless host: the loader scene with the real
/// services and the local ad network (set up by the given configuration asset), the game scene it
/// loads, and a player who only taps buttons, taps the play area and steers with the pointer — the
/// steering is the pilot's, switched on only while a run is under way.
/// </summary>
public sealed class EndToEndGame : IDisposable
{
    public const int Seed = 3;
    private const int FramesPerMinute = 60 * 60;

    private readonly Pilot pilot;

    public EndToEndGame(AdNetworkSettings? adverts, string? dataDir = null,
        NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork)
    {
        Game = new GameHarness(Seed, dataDir, reachability, loadGame: false, beforeLoad: () =>
        {
            if (adverts != null) Resources.Register(AdNetworkSettings.ResourceName, adverts);
        });
        Host.LoadScene(LoaderScene.Name);
        Assert.Equal(LoaderScene.Name, SceneManager.GetActiveScene().name);
        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().name == SceneLoader.GameSceneName
            && GameController.Instance is { IsAlive: true, isActiveAndEnabled: true }, 60), "the loader did not open the game scene");
        Assert.True(Host.StepUntil(() => Shows(UI.songScreen), 10), "the game did not open on the song list");
        Reporter = new LevelReporter(TextWriter.Null);
        Reporter.Attach(Controller);
        pilot = Pilot.AttachTo(Controller.gameObject);
        pilot.enabled = false;
    }

    /// <summary>Cheap adverts: always filled, loaded in a quarter second, a one-second video that must be watched to its end.</summary>
    public static AdNetworkSettings FillingAdverts(float showFailureRate = 0f) => new()
    {
        fillRate = 1f,
        loadSeconds = 0.25f,
        retrySeconds = 0.5f,
        interstitialSeconds = 0.5f,
        videoSeconds = 1f,
        videoSkippableAfterSeconds = -1f,
        showFailureRate = showFailureRate,
    };

    public GameHarness Game { get; }
    public LevelReporter Reporter { get; }
    public HeadlessHost Host => Game.Host;
    public LogCapture Log => Game.Log;
    public UIController UI => UIController.instance;
    public GameController Controller => GameController.Instance;
    public ScreenSet Screens => UI.Screens!;
    public int Balance => GameData.Instance.SoftCurrency;
    public static AdOverlay? OpenAdvert => AdOverlay.Current is { IsOpen: true } overlay ? overlay : null;

    public bool Shows(Window window) => window.alpha == 1 && window.blocksRaycasts;

    /// <summary>Waits (a second at most) for the button to react, then taps it; false when the tap did nothing.</summary>
    public bool Press(Button button)
    {
        Host.StepUntil(() => button.IsInteractable, 60);
        return Host.Click(button);
    }

    public void MustPress(Button button) => Assert.True(Press(button), $"'{button.name}' did not take the tap");

    /// <summary>The visible cells of the song list, in list order.</summary>
    public IReadOnlyList<SongScrollerView> VisibleSongs() =>
        Screens.Songs.List.ActiveCells.Select(c => c.View.GetComponent<SongScrollerView>()).OfType<SongScrollerView>()
            .Where(v => v.dataSong != null).OrderBy(v => v.songIndex).ToList();

    public SongScrollerView VisibleSong(Func<SongScrollerView, bool> which) =>
        VisibleSongs().FirstOrDefault(which) ?? throw new InvalidOperationException("no such song is visible in the list");

    /// <summary>Waits until the rewarded unit reports a video, as a player waits for the advert badge to work.</summary>
    public void WaitForVideo() =>
        Assert.True(Host.StepUntil(() => AdUnits.Video is { RewardedVideoAvailability: true }, FramesPerMinute), "no rewarded video became available");

    /// <summary>A press on the road under the main menu.</summary>
    public void TapToRun()
    {
        Assert.True(Shows(UI.mainMenu), "the main menu is not shown");
        Host.StepUntil(() => UI.mainMenu.interactable, 30);
        Host.Tap(Pilot.PressPoint.X, Pilot.PressPoint.Y);
        Assert.Equal(GameController.State.Play, Controller.GameState);
        Assert.True(Shows(UI.ingameScreen));
    }

    /// <summary>Steers (through the pilot's drags) until the run is won or failed; the pilot lets go of the pointer before it is switched off.</summary>
    public GameController.State SteerToTheEnd(bool seekHostages = false)
    {
        Assert.Equal(GameController.State.Play, Controller.GameState);
        pilot.Steering.SeekHostages = seekHostages;
        pilot.enabled = true;
        bool ended = Host.StepUntil(() => Controller.GameState is GameController.State.Win or GameController.State.Fail, 10 * FramesPerMinute);
        Host.Step();
        pilot.enabled = false;
        Assert.True(ended, $"the run did not end (at z {Game.PlayerZ():0.0} of {ObstacleManager.instance.RoadLength:0.0})");
        return Controller.GameState;
    }

    /// <summary>Steers for the given seconds of play, or until the run ends; answers the state then.</summary>
    public GameController.State SteerFor(float seconds)
    {
        Assert.Equal(GameController.State.Play, Controller.GameState);
        pilot.Steering.SeekHostages = false;
        pilot.enabled = true;
        Host.StepUntil(() => Controller.GameState != GameController.State.Play, (int)(seconds * 60));
        pilot.enabled = false;
        return Controller.GameState;
    }

    /// <summary>Plays the level built behind the main menu to a win; a run lost on the way is retried (the retry takes its coins back).</summary>
    public void PlayToWin()
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            int before = Balance;
            TapToRun();
            if (SteerToTheEnd() == GameController.State.Win)
            {
                Assert.True(Shows(UI.winScreen));
                Assert.Equal(0f, Time.timeScale);
                Assert.True(Controller.CurrLevelCurrency > 0, "a whole level brought no coin");
                Assert.Equal(before + Controller.CurrLevelCurrency, Balance);
                return;
            }
            MustPress(Screens.Fail.Retry);
            Assert.Equal(before, Balance);
        }
        Assert.Fail("the level was lost three times");
    }

    /// <summary>Watches the open advert as long as it asks, then closes it with its close button.</summary>
    public AdOverlayKind WatchAdvertToItsEnd()
    {
        Assert.True(Host.StepUntil(() => OpenAdvert != null, FramesPerMinute), "no advert opened");
        var overlay = OpenAdvert!;
        var kind = overlay.Kind;
        Assert.True(Host.StepUntil(() => overlay.CanClose && (kind != AdOverlayKind.RewardedVideo || overlay.Watched), FramesPerMinute));
        Assert.True(Host.Click(overlay.CloseButton), "the advert's close button did not react");
        Assert.True(Host.StepUntil(() => OpenAdvert == null, 30));
        Host.Frames(2); // callbacks come on later frames
        return kind;
    }

    public void AssertNoException() =>
        Assert.False(Log.HasExceptions, string.Join("\n", Log.OfType(LogType.Exception)));

    public void Dispose() => Game.Dispose();
}

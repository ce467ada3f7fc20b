using TempoRoad.Desktop;

namespace TempoRoad.Game.Tests;

/// <summary>Runs only with a display (for example under xvfb-run); the pictures are for looking at.</summary>
public sealed class ScreenShotFactAttribute : FactAttribute
{
    public ScreenShotFactAttribute()
    {
        if (!DesktopHost.HasDisplay()) Skip = "No display: run under xvfb-run to draw the windows";
    }
}

/// <summary>The same, for a table of cases.</summary>
public sealed class ScreenShotTheoryAttribute : TheoryAttribute
{
    public ScreenShotTheoryAttribute()
    {
        if (!DesktopHost.HasDisplay()) Skip = "No display: run under xvfb-run to draw the windows";
    }
}

/// <summary>Draws every window of the game in the desktop window and saves a picture of each.</summary>
public class ScreenShotTests
{
    /// <summary>Where the pictures go: TEMPOROAD_SCREENSHOT_DIR, else a folder under the temporary folder.</summary>
    public static readonly string OutputDir =
        Environment.GetEnvironmentVariable("TEMPOROAD_SCREENSHOT_DIR") is { Length: > 0 } dir ? dir : Path.Combine(Path.GetTempPath(), "temporoad-screens");

    /// <summary>
    /// The game in a 540 × 960 desktop window on a fresh data folder (or <paramref name="data"/>), before
    /// its first scene is loaded; with <paramref name="rememberPlacement"/> it takes the kept window state.
    /// </summary>
    public static DesktopHost OpenWindow(NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork,
        string? data = null, bool rememberPlacement = false, bool fitToScreen = false, int width = 540, int height = 960, bool fullscreen = false)
    {
        data ??= Path.Combine(Path.GetTempPath(), "temporoad-tests", Guid.NewGuid().ToString("N"));
        GameSetup.RegisterScenes();
        GameData.ResetInstance();
        TierRecord.ResetInstance();
        StarRecord.ResetInstance();
        var options = new EngineOptions
        {
            Clock = new ManualClock(),
            Seed = 3,
            AssetsPath = GameHarness.RepoAssets,
            DataPath = data,
            Reachability = reachability,
            DurableSaves = false,
        };
        return new DesktopHost(options, new DesktopHostOptions { Width = width, Height = height, RememberPlacement = rememberPlacement, FitToScreen = fitToScreen, Fullscreen = fullscreen });
    }

    /// <summary>Offline the rewarded offers stand inert: locked songs, the ×5 offer, and the fail window without its continue.</summary>
    [ScreenShotFact]
    public void TheWindowsOfflineAreDrawnAndSaved()
    {
        using var host = OpenWindow(NetworkReachability.NotReachable);
        SceneManager.LoadScene(LoaderScene.Name);
        Run(host, 30);
        var ui = UIController.instance;
        var game = GameController.Instance;
        var shots = new List<string>();
        Save(host, ui.songScreen, "offline-1-song-list.png", shots);

        game.currSongIndex = game.songsList.SongsAndBeats.FindIndex(s => !s.isRewarded);
        game.SetGameState(GameController.State.Start);
        game.SetGameState(GameController.State.Play);
        game.AddCurrency(7);
        Run(host, 10);
        game.SetGameState(GameController.State.Win);
        Save(host, ui.winScreen, "offline-2-win.png", shots);

        game.SetGameState(GameController.State.Start);
        game.SetGameState(GameController.State.Play);
        Run(host, 10);
        game.SetGameState(GameController.State.Fail);
        Save(host, ui.failScreen, "offline-3-fail.png", shots, settleFrames: 8);
        Assert.All(shots, s => Assert.True(new FileInfo(s).Length > 10_000, s));
    }

    [ScreenShotFact]
    public void EveryWindowIsDrawnAndSaved()
    {
        using var host = OpenWindow();
        {
            SceneManager.LoadScene(LoaderScene.Name);
            Run(host, 30);
            var ui = UIController.instance;
            var game = GameController.Instance;
            var shots = new List<string>();

            Save(host, ui.songScreen, "1-song-list.png", shots);

            int free = game.songsList.SongsAndBeats.FindIndex(s => !s.isRewarded);
            game.currSongIndex = free;
            game.SetGameState(GameController.State.Start);
            Save(host, ui.mainMenu, "2-main-menu.png", shots);

            // Shot early in the run: the character does not steer here and would soon meet an obstacle.
            game.SetGameState(GameController.State.Play);
            game.AddCurrency(12);
            Run(host, 12);
            Assert.Equal(GameController.State.Play, game.GameState);
            Save(host, ui.ingameScreen, "3-in-game.png", shots, settleFrames: 1);

            game.SetGameState(GameController.State.Win);
            // A result as a pilot's level earns it, so the picture shows two stars and long figures.
            ui.winScreen.GetComponent<WinResultsView>()!.Show(new LevelResult(78, 111, 36, 12, 2, NewBest: true));
            Save(host, ui.winScreen, "4-win.png", shots);

            game.SetGameState(GameController.State.Start);
            game.SetGameState(GameController.State.Play);
            Run(host, 10);
            RunTally.NoteEnder(RunEnder.BossRocket); // the longest of the reasons
            game.SetGameState(GameController.State.Fail);
            // The countdown runs in real time, and software drawing makes frames slow.
            Save(host, ui.failScreen, "5-fail.png", shots, settleFrames: 8);

            GameData.Instance.ChangeMusic(); // one switch off, to show both looks
            ui.GoSettings();
            SoundVolumes.SetMusic(60); // a slider part way, to show its fill and knob
            Save(host, ui.settingsScreen, "6-settings.png", shots);
            var calibration = ui.Screens!.Settings.AudioOffset.calibration;
            calibration.Begin();
            Save(host, ui.settingsScreen, "6b-calibration.png", shots, settleFrames: 30);
            for (int beat = 0; beat < TapCalibration.Beats; beat++) calibration.Calibration.Tap(beat * TapCalibration.BeatSeconds + 0.03);
            calibration.metronome.Stop(); // the run ends: its result shows
            Save(host, ui.settingsScreen, "6c-calibration-result.png", shots, settleFrames: 3);
            calibration.Close();

            ui.StopTimer(); // the fail countdown would otherwise send the next run home
            game.SetGameState(GameController.State.Start);
            game.SetGameState(GameController.State.Play);
            Run(host, 10);
            Assert.True(PauseController.instance!.Pause());
            Run(host, 10);
            EventSystem.QueueKey(KeyCode.Tab, true); // the keyboard's focus shows on Resume
            Run(host, 1);
            EventSystem.QueueKey(KeyCode.Tab, false);
            Save(host, ui.pauseScreen!, "7-pause.png", shots);
            PauseController.instance.Resume();
            Save(host, ui.ingameScreen, "8-count-in.png", shots, settleFrames: 2);

            ui.GoHomeADLess(); // the won song's best line shows its stars
            ui.Screens.Songs.List.JumpToDataIndex(free);
            Save(host, ui.songScreen, "9-song-list-best.png", shots);

            Assert.All(shots, s => Assert.True(new FileInfo(s).Length > 10_000, s));
            var faults = Audits.SelectMany(a => a.Faults.Select(f => $"{a.Shot}: {f}")).ToList();
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
    }

    /// <summary>The song list at its end, where the player's own song shows its tempo control.</summary>
    [ScreenShotFact]
    public void ThePlayersOwnSongIsDrawnWithItsTempoControl()
    {
        string data = Path.Combine(Path.GetTempPath(), "temporoad-tests", Guid.NewGuid().ToString("N"));
        new SongImporter(OwnSongCatalogue.FolderIn(data), []).Import(ImportFixtures.SongWav, "My Own Road Trip");
        using var host = OpenWindow(data: data);
        SceneManager.LoadScene(LoaderScene.Name);
        Run(host, 30);
        var ui = UIController.instance;
        var list = ui.Screens!.Songs.List;
        list.ScrollPosition = list.MaxScrollPosition;
        var tempo = SongTempoController.instance!;
        tempo.Open(GameController.Instance.songsList.SongsAndBeats[^1]);
        tempo.Apply(TempoStep.Half);
        tempo.Close();
        var shots = new List<string>();
        Save(host, ui.songScreen, "11-own-song-tempo-on-card.png", shots);
        tempo.Open(GameController.Instance.songsList.SongsAndBeats[^1]);
        tempo.Apply(TempoStep.Later);
        tempo.Apply(TempoStep.Later);
        Save(host, ui.Screens.Tempo.Window, "11b-own-song-tempo-window.png", shots);
        Assert.All(shots, s => Assert.True(new FileInfo(s).Length > 10_000, s));
    }

    public static void Save(DesktopHost host, Window window, string name, List<string> shots, int settleFrames = 20)
    {
        Run(host, settleFrames);
        Assert.True(window.alpha == 1f, $"{window.name} is not shown: {UIController.instance.CurrentWindow?.name} is, in {GameController.Instance.GameState}");
        Audits.Add((name, LabelAudit.Faults(host.TextMeasure)));
        string path = Path.Combine(OutputDir, name);
        host.RequestScreenshot(path);
        Run(host, 1);
        Assert.Equal(Path.GetFullPath(path), host.LastScreenshot);
        shots.Add(path);
    }

    // What each picture's labels did wrong, for a look at all windows at once.
    private static readonly List<(string Shot, List<string> Faults)> Audits = new();

    public static void Run(DesktopHost host, int frames)
    {
        for (int i = 0; i < frames; i++) Assert.True(host.RunFrame());
    }
}

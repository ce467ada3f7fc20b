/*
 * Creates the windows under one canvas object, then hands references to them to the controllers
 * and views that drive them. Build gathers the first windows in a ScreenSet, fills the UI, pause
 * and song list components from it, adds the add-song and tempo windows, and only then binds the
 * buttons. It needs a context whose game controller, song list, tally and results are already set.
 * The cell templates are static and take nothing from the context.
 */
namespace TempoRoad.Game;

/// <summary>
/// The screens' part of the game scene: the screen controller, its windows on the 1080 × 1920
/// canvas above the play area, the song list and the buttons' bindings.
/// </summary>
public static class ScreensSceneContent
{
    public static readonly Prefab SongListCell = new("SongListCell", () =>
    {
        var view = SongCell.Build(null);
        // Bound inside the factory, so the object it returns already has its buttons wired and the
        // scroller needs no binding step of its own.
        ScreenBindings.BindSongCell(view);
        return view.gameObject;
    });

    public static readonly Prefab AddSongListCell = new("AddSongListCell", () =>
    {
        var button = AddSongCell.Build(null);
        // The controller is looked up at the press, not when the cell is built, so the cell may be
        // built before the controller exists; with no instance the press does nothing.
        button.onClick.AddListener(() => AddSongController.instance?.OpenBrowser());
        return button.gameObject;
    });

    public static readonly Prefab FolderEntryCell = new("FolderEntryCell", () => FolderCell.Build(null).gameObject);

    public static void Build(MainSceneContext ctx)
    {
        var canvas = new GameObject("Screens").transform;
        // AddSong and Tempo are left out here and filled in further down, before the set is passed
        // to the bindings.
        var screens = new ScreenSet
        {
            InGame = InGameWindow.Build(canvas),
            MainMenu = MainMenuWindow.Build(canvas),
            Win = WinWindow.Build(canvas),
            Fail = FailWindow.Build(canvas),
            Songs = SongListWindow.Build(canvas),
            Settings = SettingsWindow.Build(canvas),
            Pause = PauseWindow.Build(canvas),
            Load = LoadWindow(canvas),
        };

        var uiObject = new GameObject("UIController");
        var ui = uiObject.AddComponent<UIController>();
        ui.mainMenu = screens.MainMenu.Window;
        ui.ingameScreen = screens.InGame.Window;
        ui.winScreen = screens.Win.Window;
        ui.failScreen = screens.Fail.Window;
        ui.loadScreen = screens.Load;
        ui.songScreen = screens.Songs.Window;
        ui.settingsScreen = screens.Settings.Window;
        ui.currLevelCurrency = screens.InGame.Coins;
        ui.progressPercent = screens.InGame.Progress;
        ui.winLevelCurrency = screens.Win.Coins;
        ui.timerText = screens.Fail.TimerText;
        ui.timerFill = screens.Fail.TimerRing;
        ui.btnRewardedX5 = screens.Win.RewardedX5;
        ui.btnContinue = screens.Fail.Continue;
        ui.winScrSongButton = screens.Win.NextFreeSong;
        ui.winScrSongButtonAD = screens.Win.NextRewardedSong;
        ui.uiSource = uiObject.AddComponent<AudioSource>();
        ui.uiSource.clip = UiSounds.WinChime;
        ui.pauseScreen = screens.Pause.Window;

        var pause = uiObject.AddComponent<PauseController>();
        pause.ui = ui;
        pause.game = ctx.GameController;
        pause.pauseScreen = screens.Pause.Window;
        pause.countInText = screens.InGame.CountIn;
        // The label's parent serves as the ground behind the count-in, so CountIn has to stay
        // nested under an object of its own; without a parent this line throws.
        pause.countInGround = screens.InGame.CountIn.transform.parent!.gameObject;

        var scroller = screens.Songs.List.gameObject.AddComponent<SongScrollerController>();
        scroller.songsList = ctx.GameController.songsList;
        scroller.myScroller = screens.Songs.List;
        scroller.songScrollerViewTemplate = SongListCell;
        scroller.addSongTemplate = AddSongListCell;
        screens.AddSong = BuildAddSong(canvas);
        screens.Tempo = TempoWindow.Build(canvas);
        screens.Tempo.Window.gameObject.AddComponent<SongTempoController>().window = screens.Tempo;

        BuildResults(ctx, screens);
        // Comes after AddSong and Tempo are assigned, so the bindings receive the set with those
        // two windows in it.
        ScreenBindings.Bind(ui, screens);
        ui.Screens = screens;
    }

    /// <summary>The streak in play, the win window's result and the fail window's reason.</summary>
    private static void BuildResults(MainSceneContext ctx, ScreenSet screens)
    {
        // The views sit on the windows they serve and keep the context's tally and results as they
        // are now; setting those later would leave the views with null.
        var streak = screens.InGame.Window.gameObject.AddComponent<StreakView>();
        (streak.tally, streak.pill, streak.label) = (ctx.Tally, screens.InGame.StreakPill.gameObject, screens.InGame.Streak);
        var win = screens.Win.Window.gameObject.AddComponent<WinResultsView>();
        (win.results, win.window) = (ctx.Results, screens.Win);
        var fail = screens.Fail.Window.gameObject.AddComponent<FailReasonView>();
        (fail.tally, fail.window) = (ctx.Tally, screens.Fail);
    }

    private static AddSongWindow BuildAddSong(Transform canvas)
    {
        var window = AddSongWindow.Build(canvas);
        // The browser lives on the browse panel and gets only that panel's controls, while the
        // controller sits on the window itself and reaches the browser through its field.
        var browser = window.BrowsePanel.gameObject.AddComponent<FolderBrowser>();
        browser.list = window.Entries;
        browser.pathLabel = window.FolderPath;
        browser.emptyNote = window.EmptyNote;
        browser.upButton = window.Up;
        browser.entryTemplate = FolderEntryCell;
        var controller = window.Window.gameObject.AddComponent<AddSongController>();
        controller.window = window;
        controller.browser = browser;
        return window;
    }

    // Nothing shows it; it is hidden with the others.
    private static Window LoadWindow(Transform canvas)
    {
        // A plain Window with no wrapper of named parts, which is why Build hands it to the UI
        // controller directly, where the other screens pass their Window member.
        var window = GameUi.Kit.Window("Load", canvas);
        GameUi.Kit.Backdrop(window.transform, Palette.Night);
        var text = GameUi.Kit.Text("Loading", window.transform, "Loading…", 72, Palette.Ink);
        text.Stretch();
        return window;
    }
}

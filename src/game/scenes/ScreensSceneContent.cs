namespace TempoRoad.Game;

/// <summary>The screens' part of the game scene: canvas, windows, buttons. (Grows with the screens.)</summary>
public static class ScreensSceneContent
{
    public static void Build(MainSceneContext ctx)
    {
        var ui = new GameObject("UIController").AddComponent<UIController>();
        ui.mainMenu = MakeWindow("MainMenu");
        ui.ingameScreen = MakeWindow("InGame");
        ui.winScreen = MakeWindow("Win");
        ui.failScreen = MakeWindow("Fail");
        ui.loadScreen = MakeWindow("Load");
        ui.songScreen = MakeWindow("Songs");
        ui.settingsScreen = MakeWindow("Settings");
        ui.btnRewardedX5 = new GameObject("X5", ui.winScreen.transform).AddComponent<Button>();
        ui.btnContinue = new GameObject("Continue", ui.failScreen.transform).AddComponent<Button>();
        ui.winScrSongButton = new GameObject("NextFree", ui.winScreen.transform).AddComponent<SongScrollerView>();
        ui.winScrSongButtonAD = new GameObject("NextRewarded", ui.winScreen.transform).AddComponent<SongScrollerView>();
        ui.uiSource = ui.gameObject.AddComponent<AudioSource>();
    }

    private static Window MakeWindow(string name)
    {
        var window = new GameObject(name).AddComponent<Window>();
        window.Stretch();
        return window;
    }
}

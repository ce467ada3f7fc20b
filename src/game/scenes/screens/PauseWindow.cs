/*
 * Builds the window shown over a paused run and exposes its four buttons. Build only creates and
 * places them; ScreenBindings later connects them to the PauseController, makes Resume the first
 * focus and lets a back key resume as well.
 */
namespace TempoRoad.Game;

/// <summary>The paused run: resume (with a count-in), restart, settings and home, over the held road.</summary>
public sealed class PauseWindow
{
    /// <summary>
    /// Build fills these; an instance made with new alone leaves them null.
    /// </summary>
    public Window Window = null!;
    public Button Resume = null!;
    public Button Restart = null!;
    public Button Settings = null!;
    public Button Home = null!;

    public static PauseWindow Build(Transform parent)
    {
        var w = new PauseWindow { Window = GameUi.Kit.Window("Pause", parent) };
        var root = w.Window.transform;
        GameUi.Kit.Backdrop(root, Palette.NightVeil);

        var title = GameUi.Kit.Text("Title", root, "PAUSED", 110, Palette.Ink);
        title.SetRect(40, 420, 1000, 130);
        var hint = GameUi.Kit.Text("Hint", root, "Take a breath — the song waits for you", 44, Palette.MutedInk);
        hint.SetRect(40, 560, 1000, 64);

        w.Resume = GameUi.Kit.CaptionButton("Resume", root, Palette.Go, "RESUME", 72, icon: "play", iconSize: 96);
        w.Resume.SetRect(190, 760, 700, 180);
        w.Restart = GameUi.Kit.CaptionButton("Restart", root, Palette.CardRaised, "RESTART", 60, icon: "restart", iconSize: 88);
        w.Restart.SetRect(190, 1000, 700, 150);

        w.Home = GameUi.Kit.IconButton("Home", root, Palette.CardRaised, "home");
        w.Home.SetRect(330, 1220, 160, 160);
        w.Settings = GameUi.Kit.IconButton("Settings", root, Palette.CardRaised, "settings");
        w.Settings.SetRect(590, 1220, 160, 160);
        // The captions are children of the window, not of the icon buttons, so moving a button
        // means moving its caption. Each shares its button's centre: 290 + 120 = 330 + 80 = 410
        // here, and 670 for Settings.
        var homeText = GameUi.Kit.Text("HomeCaption", root, "Home", 40, Palette.MutedInk);
        homeText.SetRect(290, 1390, 240, 56);
        var settingsText = GameUi.Kit.Text("SettingsCaption", root, "Settings", 40, Palette.MutedInk);
        settingsText.SetRect(550, 1390, 240, 56);
        return w;
    }
}

/*
 * Opens a real window at each listed size and leads one game through song list, main menu, play,
 * pause, win, fail and settings, handing each screen to Check as it comes up. The state changes
 * form a chain: each screen is reached from the one before, so a step can't be moved alone. Label
 * faults from all screens gather in one list that is asserted at the end, while a button outside
 * the window or an uncovered backdrop ends the run at once.
 */
using TempoRoad.Desktop;

namespace TempoRoad.Game.Tests;

/// <summary>
/// The windows at the sizes players have: a wide laptop window, the portrait window that suits a
/// 1280 × 800 screen, that screen in full screen, and a 4K screen. Each window's buttons lie inside the
/// window, its backdrop or dimming covers all of it (not only the canvas's column), and every label drawn
/// passes the label check (whole, readable, on the canvas, in contrast); the pictures are saved for looking at.
/// </summary>
public class WindowSizeTests
{
    public static TheoryData<string, int, int> Sizes()
    {
        // The portrait row is computed by the function under FirstWindowSize rather than written
        // down, so it follows any change to that rule.
        var portrait = FirstWindowSize.For(1280, 800, 540, 960);
        return new TheoryData<string, int, int>
        {
            { "wide-1280x720", 1280, 720 },
            { "portrait-for-1280x800", portrait.Width, portrait.Height },
            { "full-1280x800", 1280, 800 },
            { "4k-3840x2160", 3840, 2160 },
        };
    }

    [ScreenShotTheory]
    [MemberData(nameof(Sizes))]
    public void EveryWindowFitsTheWindowAndItsBackdropCoversIt(string name, int width, int height)
    {
        using var host = ScreenShotTests.OpenWindow(width: width, height: height);
        SceneManager.LoadScene(LoaderScene.Name);
        ScreenShotTests.Run(host, 30);
        // If the window came up at another size, the checks below would measure that one and say
        // nothing about this row.
        Assert.Equal((width, height), (Screen.width, Screen.height));
        var ui = UIController.instance;
        var game = GameController.Instance;
        var shots = new List<string>();
        var faults = new List<string>();

        Check(host, ui.songScreen, $"{name}-1-song-list.png", shots, faults, backdrop: true);
        game.currSongIndex = game.songsList.SongsAndBeats.FindIndex(s => !s.isRewarded);
        game.SetGameState(GameController.State.Start);
        Check(host, ui.mainMenu, $"{name}-2-main-menu.png", shots, faults, backdrop: false);
        game.SetGameState(GameController.State.Play);
        Check(host, ui.ingameScreen, $"{name}-3-in-game.png", shots, faults, backdrop: false, settleFrames: 10);
        Assert.True(PauseController.instance!.Pause());
        Check(host, ui.pauseScreen!, $"{name}-3b-pause.png", shots, faults, backdrop: true);
        // Win is set from a running game, so the pause is lifted and five frames pass first.
        PauseController.instance.Resume();
        ScreenShotTests.Run(host, 5);
        game.SetGameState(GameController.State.Win);
        Check(host, ui.winScreen, $"{name}-4-win.png", shots, faults, backdrop: true);
        // The win ended the round; Start and Play are gone through again so that Fail also comes
        // from a running game.
        game.SetGameState(GameController.State.Start);
        game.SetGameState(GameController.State.Play);
        ScreenShotTests.Run(host, 5);
        game.SetGameState(GameController.State.Fail);
        Check(host, ui.failScreen, $"{name}-5-fail.png", shots, faults, backdrop: true);
        ui.StopTimer();
        ui.GoSettings();
        Check(host, ui.settingsScreen, $"{name}-6-settings.png", shots, faults, backdrop: true);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Save comes first with the settle frames, so the label audit and the draw list are both read
    /// from the screen as it was shot.
    /// </summary>
    private static void Check(DesktopHost host, Window window, string shot, List<string> shots, List<string> faults, bool backdrop, int settleFrames = 20)
    {
        ScreenShotTests.Save(host, window, shot, shots, settleFrames);
        faults.AddRange(LabelAudit.Faults(host.TextMeasure).Select(f => $"{shot}: {f}"));
        var map = CanvasMapping.Current;
        var items = new List<UIDrawItem>();
        UITree.Collect(items);
        bool covered = false;
        foreach (var item in items)
        {
            if (item.Alpha <= 0 || !IsIn(item.Element, window)) continue;
            var px = map.CanvasToPixel(item.Rect);
            // Buttons inside a clip are exempt, since a scrolled list may hold them beyond the
            // edge. Half a pixel allows for rounding: in a 1280 px window a right edge at 1280.4
            // passes and 1280.6 fails.
            if (item.Element is Button && item.Interactable && !item.HasClip)
                Assert.True(px.x >= -0.5f && px.y >= -0.5f && px.xMax <= map.WindowWidth + 0.5f && px.yMax <= map.WindowHeight + 0.5f,
                    $"{window.name}: button {item.Element.name} at {px} lies outside the {map.WindowWidth} × {map.WindowHeight} window");
            // One covering item is enough. The element is found by its name, so with no visible
            // "Backdrop" in the window the flag stays false and the assertion below fails.
            if (item.Element.name == "Backdrop")
                covered |= px.x <= 0.5f && px.y <= 0.5f && px.xMax >= map.WindowWidth - 0.5f && px.yMax >= map.WindowHeight - 0.5f;
        }
        if (backdrop) Assert.True(covered, $"{window.name}'s backdrop does not cover the {map.WindowWidth} × {map.WindowHeight} window");
    }

    private static bool IsIn(UIElement element, Window window)
    {
        for (var t = element.transform; t != null; t = t.parent)
            if (t == window.transform) return true;
        return false;
    }
}

namespace TempoRoad.Game;

/// <summary>
/// The display during a run: the level's coins, the streak of enemies kicked in a row, the progress along the road, the pause button and the
/// count-in after a pause. Only the pause button catches presses; the rest lets them reach the road.
/// </summary>
public sealed class InGameWindow
{
    public Window Window = null!;
    public Label Coins = null!;
    public Image StreakPill = null!;
    public Label Streak = null!;
    public Image Progress = null!;
    public Button Pause = null!;
    public Label CountIn = null!;

    public static InGameWindow Build(Transform parent)
    {
        var w = new InGameWindow { Window = GameUi.Kit.Window("InGame", parent) };
        var root = w.Window.transform;

        var pill = GameUi.Kit.Panel("CoinsPill", root, Palette.TextShade, UIShape.RoundedRectangle, 48);
        pill.SetRect(40, 80, 250, 96);
        var coin = GameUi.Kit.Icon("Coin", pill.transform, "coin", Color.clear, UIShape.Rectangle);
        coin.SetRect(6, 6, 84, 84);
        w.Coins = GameUi.Kit.Text("Coins", pill.transform, "0", 56, Palette.Gold, TextAlignment.Left);
        w.Coins.Stretch(104, 0, 24, 0);

        // Under the coins, white on a shade of its own (readable over the palest sky); shown once a streak is two kicks long.
        var streak = GameUi.Kit.Panel("StreakPill", root, Palette.TextShade, UIShape.RoundedRectangle, 32);
        streak.SetRect(40, 192, 290, 62);
        w.Streak = GameUi.Kit.Text("Streak", streak.transform, "", 36, Palette.Ink);
        w.Streak.Stretch(8, 0, 8, 0);
        w.StreakPill = streak;

        var track = GameUi.Kit.Panel("ProgressTrack", root, Palette.Shade, UIShape.RoundedRectangle, 20);
        track.SetRect(330, 108, 560, 40);
        w.Progress = GameUi.Kit.Panel("ProgressFill", track.transform, Palette.Accent, UIShape.RoundedRectangle, 20);
        w.Progress.Stretch(4, 4, 4, 4);
        w.Progress.fillMethod = FillMethod.Horizontal;
        w.Progress.fillAmount = 0;
        // On a shade of its own: the sky behind it runs from night blue to pale pink.
        var songShade = GameUi.Kit.Panel("SongNameShade", root, Palette.TextShade, UIShape.RoundedRectangle, 26);
        songShade.SetRect(330, 158, 560, 52);
        var song = GameUi.Kit.Text("SongName", songShade.transform, "", 38, Palette.Ink, TextAlignment.Left);
        song.Stretch(20, 0, 16, 0);
        song.wrap = true; // one line here: a name too long for it is cut after a whole word where one fits
        song.gameObject.AddComponent<CurrentSongLabel>().label = song;

        w.Pause = GameUi.Kit.IconButton("Pause", root, Palette.Shade, "pause");
        w.Pause.SetRect(930, 72, 112, 112);

        // The count-in sits on a disc of its own, so it reads over any part of the road.
        var countShade = GameUi.Kit.Panel("CountIn", root, Palette.TextShade, UIShape.Circle);
        countShade.SetRect(340, 600, 400, 400);
        w.CountIn = GameUi.Kit.Text("Digit", countShade.transform, "3", 320, Palette.Ink);
        w.CountIn.Stretch();
        w.CountIn.gameObject.SetActive(false);
        countShade.gameObject.SetActive(false);
        return w;
    }
}

namespace TempoRoad.Game;

/// <summary>The display during a run: the level's coins and the progress along the road. Nothing here catches presses.</summary>
public sealed class InGameWindow
{
    public Window Window = null!;
    public Label Coins = null!;
    public Image Progress = null!;

    public static InGameWindow Build(Transform parent)
    {
        var w = new InGameWindow { Window = UiKit.Window("InGame", parent) };
        var root = w.Window.transform;

        var pill = UiKit.Panel("CoinsPill", root, Palette.Shade, UIShape.RoundedRectangle, 48);
        pill.SetRect(40, 80, 250, 96);
        var coin = UiKit.Icon("Coin", pill.transform, "coin", Color.clear, UIShape.Rectangle);
        coin.SetRect(6, 6, 84, 84);
        w.Coins = UiKit.Text("Coins", pill.transform, "0", 56, Palette.Gold, TextAlignment.Left);
        w.Coins.Stretch(104, 0, 24, 0);

        var track = UiKit.Panel("ProgressTrack", root, Palette.Shade, UIShape.RoundedRectangle, 20);
        track.SetRect(330, 108, 700, 40);
        w.Progress = UiKit.Panel("ProgressFill", track.transform, Palette.Accent, UIShape.RoundedRectangle, 20);
        w.Progress.Stretch(4, 4, 4, 4);
        w.Progress.fillMethod = FillMethod.Horizontal;
        w.Progress.fillAmount = 0;
        var song = UiKit.Text("SongName", root, "", 38, Palette.MutedInk, TextAlignment.Left);
        song.SetRect(334, 156, 700, 52);
        song.gameObject.AddComponent<CurrentSongLabel>().label = song;
        return w;
    }
}

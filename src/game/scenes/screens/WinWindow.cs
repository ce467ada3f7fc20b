namespace TempoRoad.Game;

/// <summary>
/// The won level: its coins, the rewarded ×5 offer, the next free and next rewarded songs, and the
/// ways on (next song, home).
/// </summary>
public sealed class WinWindow
{
    public Window Window = null!;
    public Label Coins = null!;
    public Button RewardedX5 = null!;
    public SongScrollerView NextFreeSong = null!;
    public SongScrollerView NextRewardedSong = null!;
    public Button Next = null!;
    public Button Home = null!;

    public static WinWindow Build(Transform parent)
    {
        var w = new WinWindow { Window = UiKit.Window("Win", parent) };
        var root = w.Window.transform;
        UiKit.Backdrop(root, Palette.NightVeil);

        var star = UiKit.Icon("Star", root, "star", Palette.Gold);
        star.SetRect(430, 150, 220, 220);
        var title = UiKit.Text("Title", root, "LEVEL COMPLETE!", 88, Palette.Ink);
        title.SetRect(40, 400, 1000, 110);

        var coinsRow = UiKit.Panel("LevelCoins", root, Palette.Shade, UIShape.RoundedRectangle, 60);
        coinsRow.SetRect(290, 540, 500, 120);
        var coin = UiKit.Icon("Coin", coinsRow.transform, "coin", Color.clear, UIShape.Rectangle);
        coin.SetRect(14, 10, 100, 100);
        w.Coins = UiKit.Text("Coins", coinsRow.transform, "0", 76, Palette.Gold);
        w.Coins.Stretch(120, 0, 40, 0);

        w.RewardedX5 = UiKit.CaptionButton("RewardedX5", root, Palette.Advert, "×5 COINS", 64, icon: "video", iconSize: 96);
        w.RewardedX5.SetRect(190, 710, 700, 160);

        var more = UiKit.Text("MoreSongs", root, "PLAY NEXT", 44, Palette.MutedInk);
        more.SetRect(90, 940, 900, 60);
        w.NextFreeSong = SongCell.Build(root);
        w.NextFreeSong.button.SetRect(90, 1016, 900, 190);
        w.NextFreeSong.gameObject.name = "NextFreeSong";
        w.NextRewardedSong = SongCell.Build(root);
        w.NextRewardedSong.button.SetRect(90, 1230, 900, 190);
        w.NextRewardedSong.gameObject.name = "NextRewardedSong";
        // The player's songs are removed, and their tempo changed, from the song list only.
        foreach (var cell in new[] { w.NextFreeSong, w.NextRewardedSong })
        {
            cell.removeButton?.gameObject.SetActive(false);
            cell.removeButton = null;
            cell.GetComponent<SongTempoControl>()!.offersChange = false;
        }

        w.Home = UiKit.IconButton("Home", root, Palette.CardRaised, "home");
        w.Home.SetRect(150, 1560, 160, 160);
        w.Next = UiKit.CaptionButton("Next", root, Palette.Go, "NEXT", 72, icon: "play", iconSize: 80);
        w.Next.SetRect(370, 1560, 560, 160);
        return w;
    }
}

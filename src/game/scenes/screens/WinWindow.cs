namespace TempoRoad.Game;

/// <summary>
/// The won level: its stars (and whether they are a new best), enemies kicked of those met, hostages
/// spared, the longest streak and the coins; the rewarded ×5 offer, the next free and next rewarded
/// songs, and the ways on (next song, home).
/// </summary>
public sealed class WinWindow
{
    public Window Window = null!;
    public Image[] Stars = null!;
    public Image NewBest = null!;
    public Label Kicked = null!;
    public Label Streak = null!;
    public Label Spared = null!;
    public Label Coins = null!;
    public Button RewardedX5 = null!;
    public SongScrollerView NextFreeSong = null!;
    public SongScrollerView NextRewardedSong = null!;
    public Button Next = null!;
    public Button Home = null!;

    public static WinWindow Build(Transform parent)
    {
        var w = new WinWindow { Window = GameUi.Kit.Window("Win", parent) };
        var root = w.Window.transform;
        GameUi.Kit.Backdrop(root, Palette.NightVeil);

        // Three stars, the middle one raised; the view lights those the level earned.
        w.Stars = new Image[LevelStars.Most];
        (float x, float y, float size)[] places = [(250, 170, 170), (440, 110, 200), (660, 170, 170)];
        for (int i = 0; i < places.Length; i++)
        {
            w.Stars[i] = GameUi.Kit.Icon("Star" + (i + 1), root, "star", Palette.Gold);
            w.Stars[i].SetRect(places[i].x, places[i].y, places[i].size, places[i].size);
        }
        var title = GameUi.Kit.Text("Title", root, "LEVEL COMPLETE!", 84, Palette.Ink);
        title.SetRect(40, 330, 1000, 110);
        w.NewBest = GameUi.Kit.Panel("NewBest", root, Palette.Gold, UIShape.RoundedRectangle, 32);
        w.NewBest.SetRect(370, 444, 340, 64);
        GameUi.Kit.Text("Caption", w.NewBest.transform, "NEW BEST!", 42, Palette.Night).Stretch();
        w.NewBest.gameObject.SetActive(false);

        var stats = GameUi.Kit.Panel("Results", root, Palette.Shade, UIShape.RoundedRectangle, 40);
        stats.SetRect(90, 530, 900, 256);
        w.Kicked = Figure(stats.transform, "Kicked", "ENEMIES KICKED", 0, 0);
        w.Streak = Figure(stats.transform, "Streak", "LONGEST STREAK", 1, 0);
        w.Spared = Figure(stats.transform, "Spared", "HOSTAGES SPARED", 0, 1);
        w.Coins = Figure(stats.transform, "Coins", "COINS", 1, 1);
        w.Coins.color = Palette.Gold;

        w.RewardedX5 = GameUi.Kit.CaptionButton("RewardedX5", root, Palette.Advert, "×5 COINS", 64, icon: "video", iconSize: 96);
        w.RewardedX5.SetRect(190, 816, 700, 150);

        var more = GameUi.Kit.Text("MoreSongs", root, "PLAY NEXT", 44, Palette.MutedInk);
        more.SetRect(90, 990, 900, 56);
        w.NextFreeSong = SongCell.Build(root);
        w.NextFreeSong.button.SetRect(90, 1056, 900, 190);
        w.NextFreeSong.gameObject.name = "NextFreeSong";
        w.NextRewardedSong = SongCell.Build(root);
        w.NextRewardedSong.button.SetRect(90, 1264, 900, 190);
        w.NextRewardedSong.gameObject.name = "NextRewardedSong";
        // The player's songs are removed, and their tempo changed, from the song list only.
        foreach (var cell in new[] { w.NextFreeSong, w.NextRewardedSong })
        {
            cell.removeButton?.gameObject.SetActive(false);
            cell.removeButton = null;
            cell.GetComponent<SongTempoControl>()!.offersChange = false;
        }

        w.Home = GameUi.Kit.IconButton("Home", root, Palette.CardRaised, "home");
        w.Home.SetRect(150, 1560, 160, 160);
        w.Next = GameUi.Kit.CaptionButton("Next", root, Palette.Go, "NEXT", 72, icon: "play", iconSize: 80);
        w.Next.SetRect(370, 1560, 560, 160);
        return w;
    }

    /// <summary>One figure of the results panel: a caption over its value, in a quarter of the panel.</summary>
    private static Label Figure(Transform panel, string name, string caption, int column, int row)
    {
        float x = column * 450, y = row * 128;
        var title = GameUi.Kit.Text(name + "Caption", panel, caption, 38, Palette.MutedInk);
        title.SetRect(x + 10, y + 14, 430, 46);
        var value = GameUi.Kit.Text(name, panel, "0", 60, Palette.Ink);
        value.SetRect(x + 10, y + 58, 430, 66);
        return value;
    }
}

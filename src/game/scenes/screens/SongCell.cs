namespace TempoRoad.Game;

/// <summary>
/// The song button of the list and of the win window: the song's name on the left, and on the right
/// a green "FREE" badge, an orange advert badge with a video mark for a locked song (grey while it
/// cannot be unlocked), or for a song the player added a violet "YOURS" badge with a button that removes it and, below them,
/// its tempo on a button that opens the tempo window.
/// </summary>
public static class SongCell
{
    public static SongScrollerView Build(Transform? parent)
    {
        var button = GameUi.Kit.Button("SongCell", parent, Palette.Card, 32f);
        var view = button.gameObject.AddComponent<SongScrollerView>();
        view.button = button;

        var disc = GameUi.Kit.Icon("Disc", button.transform, "music", Palette.Accent);
        disc.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(28, -56), new Vector2(140, 56));

        view.songNameText = GameUi.Kit.Text("SongName", button.transform, "", 54, Palette.Ink, TextAlignment.Left);
        view.songNameText.SetAnchors(Vector2.Zero, new Vector2(1, 0), new Vector2(170, 34), new Vector2(-320, 112));
        view.songNameText.wrap = true; // a long name takes two lines before it is cut

        var best = GameUi.Kit.Text("Best", button.transform, "", 34, Palette.MutedInk, TextAlignment.Left);
        best.SetAnchors(Vector2.Zero, new Vector2(1, 0), new Vector2(172, 116), new Vector2(-320, 168));
        var line = button.gameObject.AddComponent<SongBestLine>();
        line.view = view;
        line.label = best;

        view.freeImage = Badge(button.transform, "Free", Palette.Go, "FREE", icon: null);
        view.ADImage = Badge(button.transform, "Advert", Palette.Advert, "UNLOCK", icon: "video");
        view.ADImage.gameObject.SetActive(false);
        view.ownImage = Badge(button.transform, "Own", Palette.Own, "YOURS", icon: null, width: 170);
        view.ownImage.gameObject.SetActive(false);
        view.removeButton = GameUi.Kit.IconButton("Remove", button.transform, Palette.CardRaised, "close");
        view.removeButton.gameObject.SetActive(false);
        OwnSongRows(view, button);

        button.disabledColor = SongCellLook.InertCard;
        var look = button.gameObject.AddComponent<SongCellLook>();
        look.view = view;
        look.songName = view.songNameText;
        look.disc = disc;
        look.advertBadge = view.ADImage;
        look.advertCaption = view.ADImage.GetComponentInChildren<Label>(true)!;
        return view;
    }

    /// <summary>A song the player added: the badge and its remove button above, its tempo below.</summary>
    private static void OwnSongRows(SongScrollerView view, Button card)
    {
        const float height = 76, gap = 10, margin = 28, width = 262;
        view.ownImage!.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-margin - 170, -gap / 2 - height), new Vector2(-margin, -gap / 2));
        view.ownImage.cornerRadius = height * 0.5f;
        view.removeButton!.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-margin - width, -gap / 2 - height), new Vector2(-margin - width + height, -gap / 2));
        var below = (Min: new Vector2(-margin - width, gap / 2), Max: new Vector2(-margin, gap / 2 + height));

        var control = card.gameObject.AddComponent<SongTempoControl>();
        control.view = view;
        control.button = GameUi.Kit.CaptionButton("Tempo", card.transform, Palette.CardRaised, "", 32);
        control.button.cornerRadius = height * 0.5f;
        control.button.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f), below.Min, below.Max);
        control.button.gameObject.SetActive(false);
        control.caption = control.button.GetComponentInChildren<Label>(true)!;
        control.fixedTempo = GameUi.Kit.Text("FixedTempo", card.transform, "", 32, Palette.MutedInk);
        control.fixedTempo.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f), below.Min, below.Max);
        control.fixedTempo.gameObject.SetActive(false);
    }

    private static Image Badge(Transform parent, string name, Color color, string caption, string? icon, float width = 270)
    {
        const float height = 92, margin = 28;
        var badge = GameUi.Kit.Panel(name, parent, color, UIShape.RoundedRectangle, height * 0.5f);
        badge.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-margin - width, -height * 0.5f), new Vector2(-margin, height * 0.5f));
        var text = GameUi.Kit.Text("Caption", badge.transform, caption, 38, Palette.Ink);
        if (icon == null)
        {
            text.Stretch();
            return badge;
        }
        var glyph = GameUi.Kit.Icon("Icon", badge.transform, icon, Color.clear, UIShape.Rectangle);
        glyph.SetRect(18, 14, height - 28, height - 28);
        text.Stretch(height - 4, 0, 18, 0);
        return badge;
    }
}

namespace TempoRoad.Game;

/// <summary>The last cell of the song list: "+ Add song", which opens the window that adds the player's own music.</summary>
public static class AddSongCell
{
    public static Button Build(Transform? parent)
    {
        var button = GameUi.Kit.Button("AddSongCell", parent, Palette.CardRaised, 32f);
        var plus = GameUi.Kit.Icon("Plus", button.transform, "plus", Palette.Go);
        plus.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(28, -56), new Vector2(140, 56));
        var caption = GameUi.Kit.Text("Caption", button.transform, "+ Add song", 54, Palette.Ink, TextAlignment.Left);
        caption.SetAnchors(Vector2.Zero, new Vector2(1, 0), new Vector2(170, 34), new Vector2(-40, 112));
        var hint = GameUi.Kit.Text("Hint", button.transform, "WAV, OGG, MP3 or FLAC, charted on its beat", 34, Palette.MutedInk, TextAlignment.Left);
        hint.SetAnchors(Vector2.Zero, new Vector2(1, 0), new Vector2(172, 116), new Vector2(-40, 168));
        return button;
    }
}

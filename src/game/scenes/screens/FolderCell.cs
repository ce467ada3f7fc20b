namespace TempoRoad.Game;

/// <summary>One row of the folder browser: a folder or an audio file, with its icon and name.</summary>
public static class FolderCell
{
    public const float Height = 112f;

    public static FolderEntryView Build(Transform? parent)
    {
        var button = GameUi.Kit.Button("FolderEntry", parent, Palette.CardRaised, 24f);
        var view = button.gameObject.AddComponent<FolderEntryView>();
        view.button = button;
        view.icon = GameUi.Kit.Icon("Icon", button.transform, "folder", Color.clear, UIShape.Rectangle);
        view.icon.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, -38), new Vector2(96, 38));
        view.nameText = GameUi.Kit.Text("Name", button.transform, "", 40, Palette.Ink, TextAlignment.Left);
        view.nameText.Stretch(116, 0, 24, 0);
        return view;
    }
}

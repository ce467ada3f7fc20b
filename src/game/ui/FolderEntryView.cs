namespace TempoRoad.Game;

/// <summary>One row of the folder browser; its button opens the folder or adds the file.</summary>
public sealed class FolderEntryView : Behaviour
{
    public Button button = null!;
    public Image icon = null!;
    public Label nameText = null!;
    public FolderEntry entry;
    public FolderBrowser? browser;

    protected override void Awake() => button.onClick.AddListener(() => browser?.Open(entry));

    public void SetData(FolderEntry data, FolderBrowser owner)
    {
        entry = data;
        browser = owner;
        nameText.text = data.Name;
        icon.icon = data.IsFolder ? "folder" : "music";
        icon.color = data.IsFolder ? Palette.Gold : Palette.Accent;
    }
}

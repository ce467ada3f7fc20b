namespace TempoRoad.Game;

/// <summary>
/// The add-song window's folder browser, drawn with the game's own interface so it works in the window
/// on any desktop without a system dialog: the current folder's path, a button one folder up, and a
/// scrolling list of folders and audio files. A folder opens on a tap; a file is handed to
/// <see cref="FilePicked"/>.
/// </summary>
public sealed class FolderBrowser : Behaviour, IScrollListDataSource
{
    public RecyclingScrollList list = null!;
    public Label pathLabel = null!;
    public Label emptyNote = null!;
    public Button upButton = null!;
    public Prefab entryTemplate = null!;

    private List<FolderEntry> entries = new();

    public string Folder { get; private set; } = "";
    public IReadOnlyList<FolderEntry> Entries => entries;
    public event Action<string>? FilePicked;

    protected override void Awake() => upButton.onClick.AddListener(GoUp);

    public void Show(string folder)
    {
        Folder = Path.GetFullPath(folder);
        entries = FolderListing.Read(Folder, out string? problem);
        pathLabel.text = Shortened(Folder, 38);
        emptyNote.text = problem ?? (entries.Count == 0 ? "No folders or audio files here" : "");
        upButton.interactable = Directory.GetParent(Folder) != null;
        list.dataSource = this;
        list.ReloadData(0);
    }

    public void GoUp()
    {
        var parent = Directory.GetParent(Folder);
        if (parent != null) Show(parent.FullName);
    }

    public void Open(FolderEntry entry)
    {
        if (entry.IsFolder) Show(entry.FullPath);
        else FilePicked?.Invoke(entry.FullPath);
    }

    public int GetNumberOfCells(RecyclingScrollList scrollList) => entries.Count;

    public float GetCellViewSize(RecyclingScrollList scrollList, int dataIndex) => FolderCell.Height;

    public UIElement GetCellView(RecyclingScrollList scrollList, int dataIndex, int cellIndex)
    {
        var cell = scrollList.GetCellView(entryTemplate);
        cell.GetComponent<FolderEntryView>()!.SetData(entries[dataIndex], this);
        return cell;
    }

    /// <summary>A long path keeps its end, where the folder's own name is.</summary>
    public static string Shortened(string path, int maxChars) =>
        path.Length <= maxChars ? path : "\u2026" + path[^(maxChars - 1)..];
}

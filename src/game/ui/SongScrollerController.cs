namespace TempoRoad.Game;

/// <summary>
/// Fills the song window's scrolling list with one <see cref="SongScrollerView"/> per song of the
/// catalogue, then the "+ Add song" cell.
/// </summary>
public sealed class SongScrollerController : Behaviour, IScrollListDataSource
{
    public const float CellSize = 202f;

    public static SongScrollerController instance = null!;

    public SongsList songsList = new();
    private List<SongData> _data = new();
    public RecyclingScrollList myScroller = null!;
    /// <summary>Template of a cell: a button whose object carries a <see cref="SongScrollerView"/>.</summary>
    public Prefab songScrollerViewTemplate = null!;
    /// <summary>The "+ Add song" cell after the last song; none: the list holds only the songs.</summary>
    public Prefab? addSongTemplate;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null!;
    }

    protected override void Start()
    {
        _data = songsList.SongsAndBeats;
        myScroller.dataSource = this;
        myScroller.ReloadData(0);
    }

    public int GetNumberOfCells(RecyclingScrollList list) => _data.Count + (addSongTemplate != null ? 1 : 0);

    public float GetCellViewSize(RecyclingScrollList list, int dataIndex) => CellSize;

    public UIElement GetCellView(RecyclingScrollList list, int dataIndex, int cellIndex)
    {
        if (dataIndex == _data.Count && addSongTemplate != null) return list.GetCellView(addSongTemplate);
        var cell = list.GetCellView(songScrollerViewTemplate);
        var view = cell.GetComponent<SongScrollerView>()
            ?? throw new InvalidOperationException($"Cell template '{songScrollerViewTemplate.Name}' has no song view");
        view.SetData(dataIndex, _data[dataIndex]);
        return cell;
    }
}

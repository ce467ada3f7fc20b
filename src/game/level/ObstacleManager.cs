namespace TempoRoad.Game;

/// <summary>Turns the song's notes into obstacles along the road. (Grows with the run.)</summary>
public sealed class ObstacleManager : Behaviour
{
    public static ObstacleManager instance = null!;
    public static ObstacleManager Instance => instance;

    public float RoadLength { get; private set; }
    public List<TempoRoad.Notes.NoteData> notesData = new();

    protected override void Awake() => instance = this;

    public void Clear() { }

    public void InitObstacles(SongData data)
    {
        notesData = GetNotesData(data.Song!.name);
        RoadLength = 100;
    }

    private static List<TempoRoad.Notes.NoteData> GetNotesData(string fileName) => SongNotesLoader.Load(fileName);
}

using TempoRoad.Notes;

namespace TempoRoad.Game;

/// <summary>
/// Turns the song's notes into obstacles on the road, so that the character meets each one on its
/// note: the first 150 units at the level start, then each frame whatever comes within 150 units,
/// ending with the boss 30 units after the last note; obstacles 15 units behind go back to the pool.
/// The placement steps are in ObstacleManager.Placement.cs.
/// </summary>
public sealed partial class ObstacleManager : Behaviour
{
    public const float LayoutWindow = 150f;
    public const float RecycleDistance = 15f;
    public const float BossDistance = 30f;
    public const float NoteDepthOffset = 0.405f;
    public const float FirstSecondsWithout = 3f;
    public const float LastSecondsWithout = 15f;

    public static ObstacleManager instance = null!;
    public static ObstacleManager Instance => instance;

    public List<Prefab> ObstacleTemplates = new();
    public Prefab ObstacleTemplateDouble = null!;
    public Prefab ObstacleShootTemplate = null!;
    public Prefab ObstacleBossShootTemplate = null!;
    public List<Prefab> ObstacleHostageTemplates = new();
    public ObjectPool ObstaclesPool = null!;
    public GameObject roadRoot = null!;
    public List<NoteData> notesData = new();
    public List<GameObject> obsEnemyList = null!;
    public List<GameObject> obsHostageList = null!;
    private readonly float playerOffset = 0.327f;

    // The Obstacle of each listed object, kept beside the lists so the per-frame checks need no search.
    private readonly List<Obstacle> enemyBodies = new();
    private readonly List<Obstacle> hostageBodies = new();

    public GameObject RoadRoot => roadRoot;
    public float RoadLength { get; private set; }
    public float PlayerOffset => playerOffset;
    /// <summary>The Obstacle of each entry of <see cref="obsEnemyList"/>, in the same order.</summary>
    public IReadOnlyList<Obstacle> EnemyObstacles => enemyBodies;
    /// <summary>The Obstacle of each entry of <see cref="obsHostageList"/>, in the same order.</summary>
    public IReadOnlyList<Obstacle> HostageObstacles => hostageBodies;

    protected override void Awake()
    {
        instance = this;
        obsEnemyList = new List<GameObject>();
        obsHostageList = new List<GameObject>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null!;
    }

    public void Clear()
    {
        for (int i = 0; i < obsEnemyList.Count; i++) ObstaclesPool.Despawn(obsEnemyList[i]);
        for (int i = 0; i < obsHostageList.Count; i++) ObstaclesPool.Despawn(obsHostageList[i]);
        obsEnemyList.Clear();
        obsHostageList.Clear();
        enemyBodies.Clear();
        hostageBodies.Clear();
    }

    public void InitObstacles(SongData data)
    {
        notesData = GetNotesData(data.Song!.name);
        float clipLength = data.Song.length;
        while (notesData.Count > 0 && clipLength - notesData[^1].timeAppear < LastSecondsWithout)
            notesData.RemoveAt(notesData.Count - 1);
        WarnOfCrowdedChart(data.Song.name);

        bool placedAny = false;
        float lastPlacedTime = 0f;
        while (notesData.Count > 0 && RoadPace.DepthAt(notesData[0].timeAppear) < LayoutWindow)
        {
            float t = notesData[0].timeAppear;
            if (t < FirstSecondsWithout)
            {
                notesData.RemoveAt(0);
                continue;
            }
            PlaceObstacle(t);
            placedAny = true;
            lastPlacedTime = t;
            ConsumeNotes(t);
        }

        if (notesData.Count > 0)
        {
            RoadLength = playerOffset + NoteDepthOffset + BossDistance + RoadPace.DepthAt(notesData[^1].timeAppear);
            return;
        }
        // Everything was laid out already (a short or sparse song): the level still needs its end,
        // so the boss stands 30 units after the last obstacle placed (or after the start, if none).
        float endTime = placedAny ? lastPlacedTime : 0f;
        PlaceBoss(endTime);
        RoadLength = playerOffset + NoteDepthOffset + BossDistance + RoadPace.DepthAt(endTime);
    }

    protected override void Update() => UpdateObstacles();

    public void UpdateObstacles()
    {
        float playerZ = PlayerController.instance.playerTransform.position.Z;
        while (enemyBodies.Count > 0 && playerZ - enemyBodies[0].BodyPosition.Z > RecycleDistance)
        {
            ObstaclesPool.Despawn(obsEnemyList[0]);
            obsEnemyList.RemoveAt(0);
            enemyBodies.RemoveAt(0);
        }
        while (obsHostageList.Count > 0 && playerZ - obsHostageList[0].transform.position.Z > RecycleDistance)
        {
            ObstaclesPool.Despawn(obsHostageList[0]);
            obsHostageList.RemoveAt(0);
            hostageBodies.RemoveAt(0);
        }
        while (notesData.Count > 0 && RoadPace.DepthAt(notesData[0].timeAppear) - playerZ < LayoutWindow)
        {
            float t = notesData[0].timeAppear;
            PlaceObstacle(t);
            if (notesData.Count == 1) PlaceBoss(t);
            ConsumeNotes(t);
        }
    }

    /// <summary>Each obstacle takes one note and skips the rest of its share, but the song's last note is never skipped.</summary>
    private void ConsumeNotes(float placedTime)
    {
        notesData.RemoveAt(0);
        for (int skipped = 1; skipped < TabLadder.NotesPerObstacle && notesData.Count > 1; skipped++) notesData.RemoveAt(0);
        LeaveOutCrowdedNotes(placedTime);
    }

    /// <summary>The chart's tab the level is laid from (the player's tier); set before each level is built.</summary>
    public NoteTab noteTab = NoteTab.Easy;

    /// <summary>Where the notes come from; tests hand in charts of their own. Null: the song's note file.</summary>
    internal Func<string, List<NoteData>>? notesSource;

    private List<NoteData> GetNotesData(string fileName) => notesSource != null ? notesSource(fileName) : SongNotesLoader.Load(fileName, noteTab);
}

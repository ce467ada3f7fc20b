/*
 * Keeps a queue of road tiles in road order, oldest first. ClearAndBuild empties it and InitRoad
 * lays the first stretch; from then on UpdateRoad drops tiles from the front and appends at
 * latestPoint, the joint that both building methods leave for the next tile. Tiles come from and
 * return to roadBlocksPool.
 */
namespace TempoRoad.Game;

/// <summary>
/// Lays the visible road as a chain of pooled tiles: a fresh chain at each level start, then each
/// frame the tiles far behind the character go back to the pool and new ones keep the road reaching
/// <see cref="distanceAhead"/> ahead.
/// </summary>
public sealed class RoadManager : Behaviour
{
    public static RoadManager instance = null!;
    public static RoadManager Instance => instance;

    public List<Prefab> RoadBlockTemplates = new();
    public ObjectPool roadBlocksPool = null!;
    public Transform roadRoot = null!;
    public float distanceAhead = 300f;
    public float distancePast = 100f;
    public float startBackwardOffset = 20f;
    public LinkedList<RoadTileBlock> blockList = null!;
    public Vector3 latestPoint;

    // List nodes are reused, so the chain moving along allocates nothing.
    private readonly Stack<LinkedListNode<RoadTileBlock>> spareNodes = new();

    protected override void Awake()
    {
        instance = this;
        blockList = new LinkedList<RoadTileBlock>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null!;
    }

    public void ClearAndBuild()
    {
        while (blockList.First != null) RecycleFirst();
        InitRoad();
    }

    /// <summary>
    /// Expects an empty chain, since it only appends. Length is counted from the start behind the
    /// origin: with 300 ahead, 20 back and tiles 50 long, six tiles reach Z 280, and UpdateRoad
    /// adds what is missing.
    /// </summary>
    public void InitRoad()
    {
        var s = new Vector3(0f, 0f, -startBackwardOffset);
        if (distanceAhead <= 0) return;
        float total = 0f;
        do
        {
            var tile = SpawnTile();
            // Subtracting the start marker's offset puts the marker itself, not the tile's origin,
            // on the joint.
            tile.transform.position = s - tile.StartPoint.localPosition;
            latestPoint = s + tile.Span;
            float startZ = tile.StartPoint.position.Z, endZ = tile.EndPoint.position.Z;
            s = new Vector3(s.X, s.Y, endZ);
            // The loop ends only because this sum grows, so tiles need a length along Z.
            total += MathF.Abs(endZ - startZ);
            Append(tile);
        }
        while (total < distanceAhead);
    }

    protected override void Update() => UpdateRoad();

    public void UpdateRoad()
    {
        float playerZ = PlayerController.instance.playerTransform.position.Z;
        while (blockList.First != null)
        {
            var first = blockList.First.Value;
            // The front tile is the furthest back, so the first one still in range ends the
            // search; with 100 past, a tile ending at Z 50 goes once the player is beyond 150.
            if (!(first.transform.position.Z + first.EndPoint.localPosition.Z + distancePast < playerZ)) break;
            RecycleFirst();
        }
        if (RoadBlockTemplates.Count == 0) return;
        // Loops because one frame may need several tiles; each must have a positive Z span to move
        // latestPoint on.
        while (latestPoint.Z - playerZ < distanceAhead)
        {
            var tile = SpawnTile();
            tile.transform.position = latestPoint - tile.StartPoint.localPosition;
            latestPoint += tile.Span;
            Append(tile);
        }
    }

    private RoadTileBlock SpawnTile()
    {
        var template = RoadBlockTemplates[Random.Range(0, RoadBlockTemplates.Count)];
        var go = roadBlocksPool.Spawn(template, roadRoot);
        return go.GetComponent<RoadTileBlock>()!;
    }

    private void Append(RoadTileBlock tile)
    {
        if (spareNodes.Count > 0)
        {
            var node = spareNodes.Pop();
            node.Value = tile;
            blockList.AddLast(node);
        }
        else blockList.AddLast(tile);
    }

    /// <summary>
    /// Needs a non-empty chain. The node leaves the list before it is kept, as a node can belong to
    /// only one list, and its value is cleared so a spare holds no tile.
    /// </summary>
    private void RecycleFirst()
    {
        var node = blockList.First!;
        blockList.RemoveFirst();
        roadBlocksPool.Despawn(node.Value.gameObject);
        node.Value = null!;
        spareNodes.Push(node);
    }
}

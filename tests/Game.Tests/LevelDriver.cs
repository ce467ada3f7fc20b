using TempoRoad.Notes;

namespace TempoRoad.Game.Tests;

/// <summary>Steps for the level tests: songs with charts of their own, presses, drags, running to a state.</summary>
public static class LevelDriver
{
    public const float Step = 0.02f;

    /// <summary>
    /// Adds a song with the given clip length whose chart holds notes at <paramref name="times"/>, and
    /// starts it as the song list would (ending in Idle with the main menu).
    /// </summary>
    public static SongData StartChart(this GameHarness game, float clipSeconds, params float[] times)
    {
        var song = new SongData { SongName = "Chart " + game.Game.SongCount, Song = new AudioClip("chart" + game.Game.SongCount, clipSeconds, 8000, 1, () => new float[(int)(clipSeconds * 8000)]) };
        game.Game.songsList.SongsAndBeats.Add(song);
        ObstacleManager.instance.notesSource = name => name == song.Song.name ? Notes(times) : SongNotesLoader.Load(name);
        game.StartSong(game.Game.SongCount - 1);
        return song;
    }

    public static List<NoteData> Notes(params float[] times) => times.Select((t, i) => new NoteData { timeAppear = t, nodeID = i }).ToList();

    /// <summary>Builds the level of song <paramref name="index"/> as the song list would, ending in Idle.</summary>
    public static void StartSong(this GameHarness game, int index = 0)
    {
        game.Game.currSongIndex = index;
        game.Game.SetGameState(GameController.State.Start);
    }

    /// <summary>A press on the play area, held (its release is queued with <see cref="Lift"/>).</summary>
    public static void Press(this GameHarness game) => game.Host.Press(540f, 1300f);

    public static void Lift(this GameHarness game) => game.Host.Release();

    /// <summary>Frames of exactly one physics step each.</summary>
    public static void Steps(this GameHarness game, int count)
    {
        for (int i = 0; i < count; i++) game.Host.Step(Step);
    }

    /// <summary>Presses the play area and runs the frame that hands the press out: play has begun, no step has moved yet.</summary>
    public static void BeginPlay(this GameHarness game)
    {
        game.Press();
        game.Host.Step(0f);
        Assert.Equal(GameController.State.Play, game.Game.GameState);
    }

    public static float PlayerZ(this GameHarness game) => game.Player.playerTransform.position.Z;

    public static Vector3 PlayerPosition(this GameHarness game) => game.Player.playerTransform.position;

    public static void PutPlayer(this GameHarness game, float x, float z) => game.Player.playerTransform.position = new Vector3(x, 0f, z);

    public static bool RunUntil(this GameHarness game, Func<bool> condition, float maxSeconds = 600f) =>
        game.Host.StepUntil(condition, (int)(maxSeconds * 60));

    public static bool RunUntilState(this GameHarness game, GameController.State state, float maxSeconds = 600f) =>
        game.RunUntil(() => game.Game.GameState == state, maxSeconds);

    public static Prefab Template(string name)
    {
        var layout = ObstacleManager.instance;
        var all = layout.ObstacleTemplates.Concat(layout.ObstacleHostageTemplates)
            .Append(layout.ObstacleTemplateDouble).Append(layout.ObstacleShootTemplate).Append(layout.ObstacleBossShootTemplate);
        return all.First(p => p.Name == name);
    }

    /// <summary>An obstacle of the named template from the pool, reset and standing at (x, 0, z).</summary>
    public static Obstacle Place(string template, float x, float z)
    {
        var layout = ObstacleManager.instance;
        var placed = layout.ObstaclesPool.Spawn(Template(template), layout.RoadRoot.transform);
        var obstacle = placed.GetComponentInChildren<Obstacle>(true)!;
        obstacle.ResetObstacle();
        placed.transform.position = new Vector3(x, 0f, z);
        return obstacle;
    }

    /// <summary>Every obstacle's root that is out on the road (active, not in the pool).</summary>
    public static List<GameObject> ActiveObstacleRoots()
    {
        var root = ObstacleManager.instance.RoadRoot.transform;
        var list = new List<GameObject>();
        foreach (var child in root.Children)
            if (child.gameObject.activeSelf && child.gameObject.GetComponent<Obstacle>() != null) list.Add(child.gameObject);
        return list;
    }
}

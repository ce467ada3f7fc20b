namespace TempoRoad.Game;

// The results folder owns what a level is played for beyond its coins: the tally of the run (enemies
// met and kicked, hostages met and spared, the streak), the stars a win earns, their best per song and
// tier, and what ended a failed run and how far into the song it got.

/// <summary>
/// Counts the level as it is played. An enemy is met when the character kicks it (or a kicked body
/// knocks it down) or leaves it behind; each kick adds to the streak, and an enemy left standing, a
/// hostage hit or a rocket ends it. A hostage is spared when it is left behind untouched. The count
/// starts afresh with each level and goes on through a continue.
/// </summary>
public sealed class RunTally : Behaviour
{
    /// <summary>How far behind the character an obstacle's origin must be to count as left behind.</summary>
    public const float PassMargin = 1f;

    public static RunTally? instance;

    public GameController game = null!;

    public int EnemiesMet { get; private set; }
    public int EnemiesKicked { get; private set; }
    public int HostagesMet { get; private set; }
    public int HostagesHit { get; private set; }
    public int HostagesSpared => HostagesMet - HostagesHit;
    public int Streak { get; private set; }
    public int LongestStreak { get; private set; }

    /// <summary>What ended the last failed run; <see cref="RunEnder.Unknown"/> while the level goes on.</summary>
    public RunEnder Ender { get; private set; }
    /// <summary>Where the song was when the level ended, and its length, in seconds.</summary>
    public float SongTimeAtEnd { get; private set; }
    public float SongLength { get; private set; }

    /// <summary>Raised once the level's count is final: true for a win, false for a fail.</summary>
    public event Action<bool>? LevelEnded;

    /// <summary>Said by what fails the run, just before it does.</summary>
    public static void NoteEnder(RunEnder ender)
    {
        if (instance != null) instance.Ender = ender;
    }

    protected override void Awake() => instance = this;

    protected override void Start() => game.StateEntered += OnState;

    protected override void OnDestroy()
    {
        game.StateEntered -= OnState;
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (game.GameState == GameController.State.Play) Count();
    }

    private void OnState(GameController.State state)
    {
        switch (state)
        {
            case GameController.State.Start:
                (EnemiesMet, EnemiesKicked, HostagesMet, HostagesHit, Streak, LongestStreak) = (0, 0, 0, 0, 0, 0);
                Ender = RunEnder.Unknown;
                break;
            case GameController.State.Idle:
                Ender = RunEnder.Unknown; // a continue: the next fail says its own cause
                break;
            case GameController.State.Win:
                Count();
                EndLevel(won: true);
                break;
            case GameController.State.Fail:
                Count();
                Streak = 0;
                EndLevel(won: false);
                break;
        }
    }

    private void EndLevel(bool won)
    {
        var source = game.aSource;
        SongLength = source.clip?.length ?? 0f;
        // A won level's song has been stopped; it was played to the end of the road.
        SongTimeAtEnd = won ? SongLength : source.time;
        LevelEnded?.Invoke(won);
    }

    private void Count()
    {
        var obstacles = ObstacleManager.instance;
        var player = PlayerController.instance;
        if (obstacles == null || player == null) return;
        float behind = player.playerTransform.position.Z - PassMargin;

        var enemies = obstacles.EnemyObstacles;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy.tallied) continue;
            if (enemy.IsKicked || enemy.KnockedDown) Kicked(enemy);
            else if (enemy.BodyPosition.Z < behind) LeftStanding(enemy);
        }
        var hostages = obstacles.HostageObstacles;
        for (int i = 0; i < hostages.Count; i++)
        {
            var hostage = hostages[i];
            if (hostage.tallied) continue;
            bool hit = hostage.IsKicked;
            if (!hit && hostage.BodyPosition.Z >= behind) continue;
            hostage.tallied = true;
            HostagesMet++;
            if (!hit) continue;
            HostagesHit++;
            Streak = 0;
        }
    }

    private void Kicked(Obstacle enemy)
    {
        enemy.tallied = true;
        EnemiesMet++;
        EnemiesKicked++;
        Streak++;
        if (Streak > LongestStreak) LongestStreak = Streak;
    }

    private void LeftStanding(Obstacle enemy)
    {
        enemy.tallied = true;
        EnemiesMet++;
        Streak = 0;
    }
}

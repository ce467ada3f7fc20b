namespace TempoRoad.Game;

/// <summary>
/// Every number the level's templates are built with, in one place. Lengths are road units (the
/// character runs 5 per second at the default speed), times are seconds of game time.
/// </summary>
public static class LevelTuning
{
    // The character: its box reaches 0.327 ahead of its origin, the layout's player offset.
    public static readonly Vector3 PlayerBoxSize = new(0.4f, 1.6f, 0.654f);
    public const float PlayerBoxHeight = 1.6f;

    // Ordinary enemies, hostages and shooters share one box size: the near face 0.3 before the origin.
    public const float FigureForvardLength = 0.3f;
    public const float FigureFullLength = 0.6f;
    public static readonly Vector3 FigureBoxSize = new(0.5f, 1.6f, 0.6f);

    /// <summary>
    /// A hostage keeps its lane clear for this far beyond it: notes that land there become enemies
    /// in line with its companion, so the free lane stays free.
    /// </summary>
    public const float HostageFullLength = 4f;

    /// <summary>Runner enemies: with the default speed they set off 45 units before the meeting point.</summary>
    public const float RunnerSpeed = 4f;
    /// <summary>The double's second figure is thrown at this speed when the first is kicked.</summary>
    public const float DoubleLaunchSpeed = 6f;
    /// <summary>How far behind the first figure the double's second one stands.</summary>
    public const float DoubleSpacing = 0.9f;

    // Shooter: the character sets the shot off on entering this stretch before the shooter; with the
    // aim 15 units ahead of the character the rocket arrives about 2.5 s later, time enough to step aside.
    public const float ShootTriggerLength = 24f;
    public const float ShootTriggerWidth = 8f;

    // Boss: bigger, at the end; its run (and fire) begins when the character is this far behind it.
    public const float BossHeight = 1.55f;
    public const float BossForvardLength = 0.45f;
    public const float BossFullLength = 0.9f;
    public static readonly Vector3 BossBoxSize = new(0.9f, 2.4f, 0.9f);
    public const float BossTriggerLength = 14f;

    // Rockets: long enough to cross the stretch before a shooter, short enough not to litter the road.
    public const float RocketLifeSpan = 6f;
    public static readonly Vector3 RocketBoxSize = new(0.22f, 0.22f, 0.55f);

    // Car: faces along the road, parked or (in its first life) driving at the character.
    public const float CarForvardLength = 0.9f;
    public const float CarFullLength = 1.8f;
    public static readonly Vector3 CarBoxSize = new(0.9f, 0.9f, 1.8f);

    /// <summary>The pacing guard turns about this often.</summary>
    public const float WalkerIntervalTime = 2.5f;

    // Coins: trigger boxes a little larger than the coin so a run through the lane collects them.
    public static readonly Vector3 CoinBoxSize = new(0.45f, 0.9f, 0.45f);
    public const float CoinHeight = 0.55f;
    public const float CoinSpacing = 0.9f;

    // Road tiles: 10 long, markers at either end; the road deck is 3 wide for a lane range of −1..1.
    public const float TileLength = 10f;
    public const float RoadWidth = 3f;
    public const float DistanceAhead = 300f;
    public const float DistancePast = 100f;
    public const float StartBackwardOffset = 20f;

    // Pools are filled when the scene is built with about as many of each template as a level
    // ever has out at once, so play itself creates no obstacle and no tile.
    public const int PrewarmTilesPerTemplate = 20;
    public const int PrewarmPerOrdinaryTemplate = 18;
    public const int PrewarmPerHostageTemplate = 16;
    public const int PrewarmDoubles = 16;
    public const int PrewarmShooters = 14;
    public const int PrewarmBosses = 2;

    // Camera: behind and above the character, looking a little down the road.
    public const float CamDistance = 3.5f;
    public const float CameraHeight = 3.1f;
    public const float CameraPitch = 22f;
    public const float CameraFieldOfView = 60f;
}

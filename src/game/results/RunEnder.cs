namespace TempoRoad.Game;

/// <summary>What ended a run.</summary>
public enum RunEnder
{
    /// <summary>Nothing noted (a fail the game itself did not cause).</summary>
    Unknown = 0,
    Hostage,
    ShooterRocket,
    BossRocket,
}

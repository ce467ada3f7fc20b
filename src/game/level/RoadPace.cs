namespace TempoRoad.Game;

/// <summary>
/// The road's pace: how many units the runner covers in a second of the song at the tuning's speed,
/// so how deep down the road a note's time lies. A single physics step
/// moves at most <see cref="UnitsPerSpeed"/> units (a step's share of the speed is held to 0..1), so a
/// tuning that asks for more cannot throw the runner past what it should meet; every mover steps by
/// <see cref="StepDistance"/>.
/// </summary>
public static class RoadPace
{
    /// <summary>Road units a second for each unit of the tuning's speed.</summary>
    public const float UnitsPerSpeed = 5f;

    /// <summary>Road units a second at the tuning's speed.</summary>
    public static float UnitsPerSecond => GameConfig.Instance.PlayerSpeed.Value * UnitsPerSpeed;

    /// <summary>How far the runner has run <paramref name="seconds"/> into the song: the depth of a note at that time.</summary>
    public static float DepthAt(float seconds) => seconds * UnitsPerSecond;

    /// <summary>How far one step of <paramref name="stepSeconds"/> moves the runner.</summary>
    public static float StepDistance(float stepSeconds) =>
        UnitsPerSpeed * Math.Clamp(GameConfig.Instance.PlayerSpeed.Value * stepSeconds, 0f, 1f);

    /// <summary>The speed, units a second, of a mover stepping by <see cref="StepDistance"/> every physics step.</summary>
    public static float SteppedUnitsPerSecond
    {
        get
        {
            float step = Time.fixedDeltaTime;
            return StepDistance(step) / step;
        }
    }
}

namespace TempoRoad.Engine;

/// <summary>The procedural poses a figure can take.</summary>
public enum FigurePose
{
    Idle,
    Run,
    KickLeft,
    KickRight,
    /// <summary>Knocked away: tumbling with flailing limbs.</summary>
    Kicked,
    Stop,
    Shoot,
    Dead,
}

/// <summary>Tells a <see cref="FigureRig"/> which pose to show and for how long it has been shown.</summary>
public interface IPoseSource
{
    FigurePose CurrentPose { get; }
    /// <summary>Seconds since the current pose began.</summary>
    float PoseTime { get; }
}

namespace TempoRoad.Engine;

/// <summary>What a figure is doing; the renderer turns it into a pose.</summary>
public enum AnimatorState
{
    Idle,
    Run,
    KickLeft,
    KickRight,
    Kicked,
    Stop,
    Shoot,
    Dead,
    /// <summary>Flinching from a blow (the boss being knocked).</summary>
    HitReaction,
}

/// <summary>Which trigger names lead to which state, and which states play once and return.</summary>
public static class AnimatorTriggers
{
    public const string Run = "Run";
    public const string Stop = "Stop";
    public const string KickLeft = "KickL";
    public const string KickRight = "KickR";
    public const string Kicked = "Kicked";
    public const string KickedBoss = "KickedBoss";
    public const string Dead = "Dead";
    public const string Shoot = "Shoot";

    /// <summary>The state a trigger leads to; false for a name no figure knows.</summary>
    public static bool TryGetState(string trigger, out AnimatorState state)
    {
        switch (trigger)
        {
            case Run: state = AnimatorState.Run; return true;
            case Stop: state = AnimatorState.Stop; return true;
            case KickLeft: state = AnimatorState.KickLeft; return true;
            case KickRight: state = AnimatorState.KickRight; return true;
            case Kicked: state = AnimatorState.Kicked; return true;
            case KickedBoss: state = AnimatorState.HitReaction; return true;
            case Dead: state = AnimatorState.Dead; return true;
            case Shoot: state = AnimatorState.Shoot; return true;
            default: state = AnimatorState.Idle; return false;
        }
    }

    /// <summary>Kicks, shots and hit reactions play once, then the figure goes back to what it was doing.</summary>
    public static bool IsOneShot(AnimatorState state) =>
        state is AnimatorState.KickLeft or AnimatorState.KickRight or AnimatorState.Shoot or AnimatorState.HitReaction;
}

namespace TempoRoad.Engine;

/// <summary>Waits the given seconds of game time (holds while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Waits until the predicate holds; checked once per frame.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> predicate) { Predicate = predicate ?? throw new ArgumentNullException(nameof(predicate)); }
    public Func<bool> Predicate { get; }
}

/// <summary>Waits while the predicate holds; checked once per frame.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> predicate) { Predicate = predicate ?? throw new ArgumentNullException(nameof(predicate)); }
    public Func<bool> Predicate { get; }
}

/// <summary>A wait of one's own: the routine resumes once <see cref="keepWaiting"/> is false.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}

using System.Collections;

namespace TempoRoad.Engine;

/// <summary>Handle of a running time-sliced routine.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> frames = new(2);
    internal object? waitingOn;
    internal double resumeAt;

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        this.owner = owner;
        frames.Push(root);
    }

    /// <summary>True once the routine has been started (a prepared one is not until then).</summary>
    public bool Started { get; internal set; }

    /// <summary>True once the routine has ended, thrown or been stopped.</summary>
    public bool IsFinished { get; internal set; }
}

namespace TempoRoad.Engine;

/// <summary>
/// The times between the last frames shown, oldest first, for the developer console's frame graph.
/// The window host records each frame; a fixed ring, so recording allocates nothing.
/// </summary>
public sealed class FrameTimeHistory
{
    /// <summary>About four seconds at 60 frames a second.</summary>
    public const int DefaultCapacity = 240;

    /// <summary>The window host's history (empty without a window).</summary>
    public static FrameTimeHistory Shown { get; } = new();

    private readonly float[] seconds;
    private int next;

    public FrameTimeHistory(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        seconds = new float[capacity];
    }

    public int Capacity => seconds.Length;
    public int Count { get; private set; }
    /// <summary>Frames recorded since the history began or was cleared.</summary>
    public long Recorded { get; private set; }

    /// <summary>The <paramref name="index"/>th kept frame, 0 the oldest.</summary>
    public float this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            int start = Count < seconds.Length ? 0 : next;
            return seconds[(start + index) % seconds.Length];
        }
    }

    public void Record(float frameSeconds)
    {
        seconds[next] = frameSeconds;
        next = (next + 1) % seconds.Length;
        if (Count < seconds.Length) Count++;
        Recorded++;
    }

    public void Clear()
    {
        next = 0;
        Count = 0;
        Recorded = 0;
    }
}

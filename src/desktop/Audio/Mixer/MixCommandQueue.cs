namespace TempoRoad.Desktop;

/// <summary>
/// The main thread's commands to the mixer: a ring with one writer (the main thread) and one reader
/// (whoever mixes), passed on by two counters alone, so neither side ever waits for the other. A full
/// ring refuses the command rather than block the frame.
/// </summary>
internal sealed class MixCommandQueue
{
    private readonly MixCommand[] ring;
    private readonly long mask;
    private long written;
    private long read;

    public MixCommandQueue(int capacityPowerOfTwo)
    {
        if (capacityPowerOfTwo <= 0 || (capacityPowerOfTwo & (capacityPowerOfTwo - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(capacityPowerOfTwo), "must be a power of two");
        ring = new MixCommand[capacityPowerOfTwo];
        mask = capacityPowerOfTwo - 1;
    }

    /// <summary>Writer side. False when the ring is full (the reader has stopped).</summary>
    public bool TryEnqueue(in MixCommand command)
    {
        long at = written;
        if (at - Volatile.Read(ref read) >= ring.Length) return false;
        ring[at & mask] = command;
        Volatile.Write(ref written, at + 1);
        return true;
    }

    /// <summary>Reader side.</summary>
    public bool TryDequeue(out MixCommand command)
    {
        long at = read;
        if (at >= Volatile.Read(ref written))
        {
            command = default;
            return false;
        }
        ref var cell = ref ring[at & mask];
        command = cell;
        // Let go of the samples at once: the ring must not keep a finished clip alive.
        cell = default;
        Volatile.Write(ref read, at + 1);
        return true;
    }
}

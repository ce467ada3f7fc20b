using System.Runtime.CompilerServices;

namespace TempoRoad.Desktop;

/// <summary>
/// Learns how much a device takes at a time from the pulls it makes. A device asks for its period in a
/// burst of calls (the audio library hands the mix over in chunks), then waits while it plays; the
/// largest recent burst is what it holds ahead of the listener, measured rather than taken from the
/// period the library names (on PulseAudio it names 3,304, once read as frames, 3 × 75 ms; the device
/// pulls 826 frames at 44.1 kHz, and PulseAudio reported 18.7 ms of buffer latency for the stream).
/// Written by the device's thread, read by any.
/// </summary>
internal sealed class DevicePullMeter
{
    /// <summary>Pulls closer together than this belong to one burst.</summary>
    public const double BurstGapSeconds = 0.002;
    private const int Remembered = 32;

    private readonly int[] bursts = new int[Remembered];
    private int burstCount;
    private int next;
    private int current;
    private double lastPull = double.NaN;
    private int largest;

    /// <summary>Bursts measured so far.</summary>
    public int Bursts => Volatile.Read(ref burstCount);

    /// <summary>Frames of the largest of the last bursts; 0 before the first has ended.</summary>
    public int LargestBurstFrames => Volatile.Read(ref largest);

    public double LastPull => Volatile.Read(ref lastPull);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Pulled(double now, int frames)
    {
        double last = lastPull;
        if (!double.IsNaN(last) && now - last > BurstGapSeconds && current > 0)
        {
            bursts[next] = current;
            next = (next + 1) % Remembered;
            int count = Math.Min(burstCount + 1, Remembered);
            int max = 0;
            for (int i = 0; i < count; i++) max = Math.Max(max, bursts[i]);
            Volatile.Write(ref largest, max);
            Volatile.Write(ref burstCount, burstCount + 1);
            current = 0;
        }
        current += frames;
        Volatile.Write(ref lastPull, now);
    }

    public void Reset()
    {
        Array.Clear(bursts);
        burstCount = next = current = largest = 0;
        Volatile.Write(ref lastPull, double.NaN);
    }
}

/*
 * Runs a host through a warm-up and then a timed stretch, and turns the second into allocation,
 * collection and frame-time figures. Run reads the counters on both sides of the timed loop and
 * fills the record; ToJson writes it as one line. Either loop ends early when RunFrame returns
 * false, so Frames holds the frames completed, not those asked for.
 */
using System.Diagnostics;
using System.Globalization;

namespace TempoRoad.Desktop;

/// <summary>Frame figures of a running host: managed bytes allocated per frame and the median frame time.</summary>
public readonly record struct FrameMeasurement(string Scene, int Width, int Height, int Frames, long AllocatedBytes,
    int Gen0Collections, double MedianFrameMs, double P95FrameMs, int DrawnShapes)
{
    public double BytesPerFrame => Frames == 0 ? 0 : (double)AllocatedBytes / Frames;

    /// <summary>Runs <paramref name="frames"/> frames to warm up, then measures as many again.</summary>
    public static FrameMeasurement Run(DesktopHost host, string scene, int frames)
    {
        ArgumentNullException.ThrowIfNull(host);
        for (int i = 0; i < frames && host.RunFrame(); i++) { }
        // Made before the counters are read, so that its own bytes are not charged to the frames.
        var times = new double[frames];
        int gen0 = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long last = Stopwatch.GetTimestamp();
        int done = 0;
        for (; done < frames; done++)
        {
            if (!host.RunFrame()) break;
            long now = Stopwatch.GetTimestamp();
            times[done] = (now - last) * 1000.0 / Stopwatch.Frequency;
            last = now;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int collections = GC.CollectionCount(0) - gen0;
        // Sorts the filled part alone: zeros left by an early stop would pull both figures down.
        // With 100 frames the median is times[50] and the P95 times[95].
        Array.Sort(times, 0, done);
        double median = done == 0 ? 0 : times[done / 2];
        double p95 = done == 0 ? 0 : times[Math.Min(done - 1, (int)(done * 0.95))];
        return new FrameMeasurement(scene, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), done,
            allocated, collections, median, p95, host.DrawnShapes);
    }

    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"scene\":\"{Scene}\",\"width\":{Width},\"height\":{Height},\"frames\":{Frames},\"allocatedBytes\":{AllocatedBytes},\"bytesPerFrame\":{BytesPerFrame:0.##},\"gen0Collections\":{Gen0Collections},\"medianFrameMs\":{MedianFrameMs:0.###},\"p95FrameMs\":{P95FrameMs:0.###},\"drawnShapes\":{DrawnShapes}}}");
}

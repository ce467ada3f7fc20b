using System.Diagnostics;
using Raylib_cs;

namespace TempoRoad.Desktop;

/// <summary>
/// What each pass of a frame costs, for the bench: when <see cref="Enabled"/>, every pass ends by
/// waiting for the graphics driver to finish it, so its time is its own (in a software rasterizer
/// mostly its fill) rather than whichever later call happened to wait. Waiting serialises the frame,
/// so frames measured this way are slower in total than unmeasured ones; off, it costs one test per pass.
/// Each pass's fill is counted too: the pixels it wrote (that passed the depth test), by a query.
/// </summary>
internal static unsafe class RenderPassTimes
{
    public enum Pass { Gather, Opaque, Sky, SeeThrough, Smoothing, EdgeBlend, Interface, Present }

    public const int PassCount = (int)Pass.Present + 1;
    private static readonly long[] ticks = new long[PassCount];
    private static readonly long[] triangles = new long[PassCount];
    private static readonly long[] pixels = new long[PassCount];
    private static uint query;
    private static bool counting;
    private static long started;

    /// <summary>Turns the per-pass waits on or off (the bench's choice; never on in the game).</summary>
    public static bool Enabled { get; set; }
    public static int Frames { get; private set; }

    /// <summary>A frame's drawing begins: what was queued before it is not counted.</summary>
    public static void BeginFrame()
    {
        if (!Enabled) return;
        Wait();
        StartCounting();
        started = Stopwatch.GetTimestamp();
    }

    /// <summary>The pass drawn since the last mark is done; <paramref name="passTriangles"/> of them were drawn in it.</summary>
    public static void End(Pass pass, int passTriangles = 0)
    {
        if (!Enabled) return;
        Wait();
        long now = Stopwatch.GetTimestamp();
        ticks[(int)pass] += now - started;
        triangles[(int)pass] += passTriangles;
        pixels[(int)pass] += StopCounting();
        if (pass != Pass.Present) StartCounting();
        started = Stopwatch.GetTimestamp();
        if (pass == Pass.Present) Frames++;
    }

    public static double MillisecondsPerFrame(Pass pass) => Frames == 0 ? 0 : ticks[(int)pass] * 1000.0 / Stopwatch.Frequency / Frames;
    public static long TrianglesPerFrame(Pass pass) => Frames == 0 ? 0 : triangles[(int)pass] / Frames;
    /// <summary>Pixels the pass wrote a frame (0 where the driver cannot count them).</summary>
    public static long PixelsPerFrame(Pass pass) => Frames == 0 ? 0 : pixels[(int)pass] / Frames;

    public static void Reset()
    {
        Array.Clear(ticks);
        Array.Clear(triangles);
        Array.Clear(pixels);
        Frames = 0;
    }

    private static void StartCounting()
    {
        if (GlFunctions.BeginQuery == null || GlFunctions.GenQueries == null || GlFunctions.EndQuery == null || GlFunctions.GetQueryObjectui64v == null) return;
        StopCounting(); // a frame left unfinished
        if (query == 0)
        {
            uint id;
            GlFunctions.GenQueries(1, &id);
            query = id;
        }
        GlFunctions.BeginQuery(GlFunctions.SamplesPassed, query);
        counting = true;
    }

    private static long StopCounting()
    {
        if (!counting) return 0;
        counting = false;
        GlFunctions.EndQuery(GlFunctions.SamplesPassed);
        ulong result;
        GlFunctions.GetQueryObjectui64v(query, GlFunctions.QueryResult, &result);
        return (long)result;
    }

    private static void Wait()
    {
        Rlgl.DrawRenderBatchActive();
        if (GlFunctions.Finish != null) GlFunctions.Finish();
    }
}

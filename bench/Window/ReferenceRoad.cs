using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace TempoRoad.Bench;

/// <summary>
/// The yardstick for the game's frame time: a naive scene of 1,000 plain library cube and cylinder
/// calls spread down a road, seen from the game's camera height and pitch, in a window of its own
/// (540 × 960, no antialiasing, uncapped). What the same machine draws in a frame without any care,
/// so the game's figure reads as "better or worse than naive" on any machine. Drawn in the game's own
/// window (opened without multisampling) once the game's frames are measured.
/// </summary>
public static class ReferenceRoad
{
    public const int Width = 540, Height = 960, Shapes = 1000;
    private const float RoadLength = 150f, CameraSpeed = 0.25f;
    private const int CylinderSlices = 12;

    private static float travelled;

    /// <summary>Draws <paramref name="frames"/> frames in the open window, adding each one's time in milliseconds.</summary>
    public static void Run(int frames, List<double> times)
    {
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Frame(ref travelled);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    public static (double Median, double P95) MedianAndP95(List<double> times)
    {
        if (times.Count == 0) return (0, 0);
        var sorted = times.ToArray();
        Array.Sort(sorted);
        return (sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))]);
    }

    private static void Frame(ref float travelled)
    {
        travelled = (travelled + CameraSpeed) % 6f;
        var eye = new Vector3(0f, 3.1f, -4f + travelled);
        // The game's camera looks 22° down the road.
        var camera = new Camera3D
        {
            Position = eye,
            Target = eye + new Vector3(0f, -MathF.Tan(22f * MathF.PI / 180f), 1f),
            Up = Vector3.UnitY,
            FovY = 60f,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(249, 168, 212, 255));
        Raylib.BeginMode3D(camera);
        Raylib.DrawPlane(new Vector3(0f, 0f, RoadLength * 0.5f), new Vector2(7f, RoadLength + 10f), new Color(70, 64, 96, 255));
        for (int i = 0; i < Shapes; i++)
        {
            // Five rows across the road and its sides, a shape every 0.75 units along it.
            float x = (i % 5 - 2) * 1.6f;
            float z = 1f + (i / 5) * (RoadLength / (Shapes / 5));
            var colour = new Color((byte)(90 + i * 37 % 150), (byte)(80 + i * 53 % 160), (byte)(120 + i * 29 % 130), (byte)255);
            if (i % 2 == 0) Raylib.DrawCube(new Vector3(x, 0.4f, z), 0.8f, 0.8f, 0.8f, colour);
            else Raylib.DrawCylinder(new Vector3(x, 0f, z), 0.35f, 0.35f, 1.2f, CylinderSlices, colour);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }
}

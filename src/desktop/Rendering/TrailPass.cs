/*
 * Turns the points of each active trail into triangles in the library's mirrored space. Draw skips
 * trails with fewer than two points or an inactive object; DrawOne walks the rest, asking Side for
 * the two edge points and colour at each point and joining them to the previous pair.
 */
using System.Numerics;
using Raylib_cs;
using TempoRoad.Engine;
using EColor = TempoRoad.Engine.Color;

namespace TempoRoad.Desktop;

/// <summary>Draws each trail as a ribbon that faces the eye, narrowing and fading with age.</summary>
internal sealed class TrailPass
{
    public void Draw(Vector3 gameEye)
    {
        var trails = TrailEffect.active;
        if (trails.Count == 0) return;
        // The ribbon's winding depends on where the eye is, so both faces must draw.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0, n = trails.Count; i < n; i++)
        {
            var trail = trails[i];
            if (trail.PointCount >= 2 && trail.gameObject.activeInHierarchy) DrawOne(trail, gameEye);
        }
        // Vertices are only queued until this flush, which must come before culling is turned back
        // on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawOne(TrailEffect trail, Vector3 eye)
    {
        float life = Math.Max(trail.time, 1e-3f);
        var p0 = trail.GetPoint(0, out float age0);
        // The first point has no predecessor, so it takes its direction from the next one.
        Side(trail, p0, trail.GetPoint(1, out _), eye, age0 / life, out var l0, out var r0, out var c0);
        Rlgl.Begin(DrawMode.Triangles);
        for (int k = 1; k < trail.PointCount; k++)
        {
            var p1 = trail.GetPoint(k, out float age1);
            float u = Math.Clamp(age1 / life, 0f, 1f);
            Side(trail, p1, p0, eye, u, out var l1, out var r1, out var c1, reverse: true);
            Vertex(l0, c0); Vertex(r0, c0); Vertex(r1, c1);
            Vertex(l0, c0); Vertex(r1, c1); Vertex(l1, c1);
            p0 = p1; l0 = l1; r0 = r1; c0 = c1;
        }
        Rlgl.End();
    }

    private static void Side(TrailEffect trail, Vector3 p, Vector3 neighbour, Vector3 eye, float u,
        out Vector3 left, out Vector3 right, out Raylib_cs.Color color, bool reverse = false)
    {
        u = Math.Clamp(u, 0f, 1f);
        // Both forms run from the lower index to the higher; otherwise left and right would swap
        // between points and twist the ribbon.
        var along = reverse ? p - neighbour : neighbour - p;
        var side = Vector3.Cross(along, eye - p);
        // Coinciding points, or a segment aimed at the eye, give no usable cross product.
        side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
        // Widths 0.4 to 0 at u = 0.5 give a half width of 0.1.
        float half = 0.5f * (trail.startWidth + (trail.endWidth - trail.startWidth) * u);
        left = SpaceMirror.Point(p - side * half);
        right = SpaceMirror.Point(p + side * half);
        color = ColorConvert.ToBytes(EColor.Lerp(trail.startColor, trail.endColor, u));
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}

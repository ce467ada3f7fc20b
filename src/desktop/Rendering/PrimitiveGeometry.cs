using System.Numerics;

namespace TempoRoad.Desktop;

/// <summary>
/// The unit primitives of the shape renderer, each filling the box from −0.5 to 0.5 on every axis
/// (plane and quad are flat), with outward normals and counter-clockwise front faces.
/// </summary>
internal static class PrimitiveGeometry
{
    public static MeshData Box()
    {
        var m = new MeshData();
        const float h = 0.5f;
        var p000 = new Vector3(-h, -h, -h); var p100 = new Vector3(h, -h, -h);
        var p010 = new Vector3(-h, h, -h); var p110 = new Vector3(h, h, -h);
        var p001 = new Vector3(-h, -h, h); var p101 = new Vector3(h, -h, h);
        var p011 = new Vector3(-h, h, h); var p111 = new Vector3(h, h, h);
        m.Quad(p001, p101, p111, p011); // +z
        m.Quad(p100, p000, p010, p110); // -z
        m.Quad(p101, p100, p110, p111); // +x
        m.Quad(p000, p001, p011, p010); // -x
        m.Quad(p011, p111, p110, p010); // +y
        m.Quad(p000, p100, p101, p001); // -y
        return m;
    }

    public static MeshData Sphere(int rings = 12, int segments = 18) => Ellipsoid(rings, segments, inward: false);

    /// <summary>
    /// A sphere seen from inside (the sky dome). The sky is shaded by the direction from its centre, the
    /// eye: any point a pixel's ray meets on a flat face lies in the ray's own direction, so a coarse
    /// dome draws the very same sky as a fine one, and each triangle fewer is one the rasterizer never sets up.
    /// </summary>
    public static MeshData Dome(int rings = 6, int segments = 8) => Ellipsoid(rings, segments, inward: true);

    private static MeshData Ellipsoid(int rings, int segments, bool inward)
    {
        var m = new MeshData();
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings, t1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float p0 = 2f * MathF.PI * s / segments, p1 = 2f * MathF.PI * (s + 1) / segments;
                var a = OnSphere(t0, p0); var b = OnSphere(t1, p0); var c = OnSphere(t1, p1); var d = OnSphere(t0, p1);
                if (inward) { AddSmooth(m, a, c, b, -1f); AddSmooth(m, a, d, c, -1f); }
                else { AddSmooth(m, a, b, c, 1f); AddSmooth(m, a, c, d, 1f); }
            }
        }
        return m;
    }

    // theta from the top pole, phi around y; counter-clockwise from outside for (t0,p0)->(t1,p0)->(t1,p1).
    private static Vector3 OnSphere(float theta, float phi) =>
        new(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));

    private static void AddSmooth(MeshData m, Vector3 a, Vector3 b, Vector3 c, float sign)
    {
        if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-12f) return; // degenerate at the poles
        m.Triangle(a * 0.5f, b * 0.5f, c * 0.5f, a * sign, b * sign, c * sign);
    }

    public static MeshData Cylinder(int segments = 20)
    {
        var m = new MeshData();
        const float h = 0.5f;
        for (int s = 0; s < segments; s++)
        {
            var (d0, d1) = Ring(s, segments);
            var b0 = d0 * h + new Vector3(0, -h, 0); var b1 = d1 * h + new Vector3(0, -h, 0);
            var u0 = d0 * h + new Vector3(0, h, 0); var u1 = d1 * h + new Vector3(0, h, 0);
            m.Triangle(b0, b1, u1, d0, d1, d1);
            m.Triangle(b0, u1, u0, d0, d1, d0);
            m.Flat(new Vector3(0, h, 0), u0, u1);
            m.Flat(new Vector3(0, -h, 0), b1, b0);
        }
        return m;
    }

    public static MeshData Cone(int segments = 20)
    {
        var m = new MeshData();
        const float h = 0.5f;
        var tip = new Vector3(0, h, 0);
        for (int s = 0; s < segments; s++)
        {
            var (d0, d1) = Ring(s, segments);
            var b0 = d0 * h + new Vector3(0, -h, 0); var b1 = d1 * h + new Vector3(0, -h, 0);
            // Slant normals: the side rises 1 over a run of 0.5.
            var n0 = Vector3.Normalize(d0 + new Vector3(0, 0.5f, 0)); var n1 = Vector3.Normalize(d1 + new Vector3(0, 0.5f, 0));
            m.Triangle(b0, b1, tip, n0, n1, Vector3.Normalize(n0 + n1));
            m.Flat(new Vector3(0, -h, 0), b1, b0);
        }
        return m;
    }

    /// <summary>A capsule in the unit box: a cylinder capped by half-spheres of radius 0.5 × width.</summary>
    public static MeshData Capsule(int rings = 6, int segments = 18)
    {
        var m = new MeshData();
        const float r = 0.25f, half = 0.25f; // caps of radius 0.25 over a straight part of 0.5
        for (int cap = 0; cap < 2; cap++)
        {
            float sign = cap == 0 ? 1f : -1f;
            for (int i = 0; i < rings; i++)
            {
                float t0 = MathF.PI * 0.5f * i / rings, t1 = MathF.PI * 0.5f * (i + 1) / rings;
                for (int s = 0; s < segments; s++)
                {
                    float p0 = 2f * MathF.PI * s / segments, p1 = 2f * MathF.PI * (s + 1) / segments;
                    var a = CapPoint(t0, p0, sign); var b = CapPoint(t1, p0, sign); var c = CapPoint(t1, p1, sign); var d = CapPoint(t0, p1, sign);
                    var off = new Vector3(0, half * sign, 0);
                    if (sign > 0) { CapTri(m, a, b, c, off, r); CapTri(m, a, c, d, off, r); }
                    else { CapTri(m, a, c, b, off, r); CapTri(m, a, d, c, off, r); }
                }
            }
        }
        for (int s = 0; s < segments; s++)
        {
            var (d0, d1) = Ring(s, segments);
            var b0 = d0 * r * 2f + new Vector3(0, -half, 0); var b1 = d1 * r * 2f + new Vector3(0, -half, 0);
            var u0 = d0 * r * 2f + new Vector3(0, half, 0); var u1 = d1 * r * 2f + new Vector3(0, half, 0);
            m.Triangle(b0, b1, u1, d0, d1, d1);
            m.Triangle(b0, u1, u0, d0, d1, d0);
        }
        return m;
    }

    // Caps are as wide as the body (0.5 across) and 0.25 high, so the whole fits the unit box.
    private static Vector3 CapPoint(float theta, float phi, float sign) =>
        new(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta) * sign, MathF.Sin(theta) * MathF.Cos(phi));

    private static void CapTri(MeshData m, Vector3 a, Vector3 b, Vector3 c, Vector3 offset, float r)
    {
        if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-12f) return;
        var scale = new Vector3(2f * r, r, 2f * r);
        m.Triangle(a * scale + offset, b * scale + offset, c * scale + offset, a, b, c);
    }

    /// <summary>Flat, facing up (+y).</summary>
    public static MeshData Plane()
    {
        var m = new MeshData();
        m.Quad(new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(-0.5f, 0, -0.5f));
        return m;
    }

    /// <summary>Upright in the x-y plane, with a face on each side.</summary>
    public static MeshData Quad()
    {
        var m = new MeshData();
        var a = new Vector3(-0.5f, -0.5f, 0); var b = new Vector3(0.5f, -0.5f, 0);
        var c = new Vector3(0.5f, 0.5f, 0); var d = new Vector3(-0.5f, 0.5f, 0);
        m.Quad(a, b, c, d);
        m.Quad(b, a, d, c);
        return m;
    }

    private static (Vector3, Vector3) Ring(int s, int segments)
    {
        float a0 = 2f * MathF.PI * s / segments, a1 = 2f * MathF.PI * (s + 1) / segments;
        return (new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)), new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)));
    }
}

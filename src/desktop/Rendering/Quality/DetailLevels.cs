using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>
/// The meshes of decreasing detail each round primitive has, and which one a shape gets: the
/// coarsest whose outline stays within a fraction of a pixel of the true curve at the size the shape
/// has on screen. A polygon of n sides round a circle of r pixels strays r·(1 − cos(π/n)) pixels
/// from it, so big near shapes keep the finest mesh and small far ones get a few sides.
/// </summary>
internal static class DetailLevels
{
    public const int Count = 4;
    /// <summary>Outline error allowed at full detail, in pixels; the quality's detail scale divides it.</summary>
    public const float TolerancePixels = 0.5f;

    // Sides round the axis at each level (the finest is the look the shapes always had). The
    // coarsest serves the many lamps, flowers and rocks a few pixels across down the road, where
    // eight sides were still most of the scene's triangles and none of its looks.
    private static readonly int[] RoundSides = [18, 12, 8, 6];
    private static readonly int[] CylinderSides = [20, 12, 8, 6];
    private static readonly int[] SphereRings = [12, 8, 5, 3];
    private static readonly int[] CapsuleRings = [6, 3, 2, 2];

    /// <summary>Boxes, planes and quads are as coarse as they can be already.</summary>
    public static bool HasLevels(ShapeKind kind) => kind is ShapeKind.Sphere or ShapeKind.Cylinder or ShapeKind.Cone or ShapeKind.Capsule;

    public static int Sides(ShapeKind kind, int level) => kind switch
    {
        ShapeKind.Cylinder or ShapeKind.Cone => CylinderSides[level],
        ShapeKind.Sphere or ShapeKind.Capsule => RoundSides[level],
        _ => 4,
    };

    /// <summary>The level for a shape whose largest half-extent covers <paramref name="radiusPixels"/> on screen.</summary>
    public static int Choose(ShapeKind kind, float radiusPixels, float tolerancePixels)
    {
        if (!HasLevels(kind)) return 0;
        for (int level = Count - 1; level > 0; level--)
            if (radiusPixels * (1f - MathF.Cos(MathF.PI / Sides(kind, level))) <= tolerancePixels) return level;
        return 0;
    }

    public static MeshData Build(ShapeKind kind, int level) => kind switch
    {
        ShapeKind.Sphere => PrimitiveGeometry.Sphere(SphereRings[level], RoundSides[level]),
        ShapeKind.Cylinder => PrimitiveGeometry.Cylinder(CylinderSides[level]),
        ShapeKind.Cone => PrimitiveGeometry.Cone(CylinderSides[level]),
        ShapeKind.Capsule => PrimitiveGeometry.Capsule(CapsuleRings[level], RoundSides[level]),
        ShapeKind.Box => PrimitiveGeometry.Box(),
        ShapeKind.Plane => PrimitiveGeometry.Plane(),
        ShapeKind.Quad => PrimitiveGeometry.Quad(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no mesh for this shape"),
    };
}

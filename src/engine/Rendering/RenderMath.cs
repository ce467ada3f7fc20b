using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>Matrices of the transform hierarchy for drawing (row-vector form: point × matrix).</summary>
public static class RenderMath
{
    public static Matrix4x4 LocalMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);

    /// <summary>Object → world, with the full scale and rotation of every parent.</summary>
    public static Matrix4x4 LocalToWorld(Transform t)
    {
        var m = LocalMatrix(t);
        for (var p = t.parent; p != null; p = p.parent) m *= LocalMatrix(p);
        return m;
    }
}

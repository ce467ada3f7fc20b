using System.Numerics;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>
/// Object → world matrices of one frame, each transform's worked out once from its parent's: a
/// figure's dozen shapes share their body's chain instead of walking it a dozen times.
/// </summary>
internal sealed class WorldMatrixCache
{
    private readonly Dictionary<Transform, Matrix4x4> byTransform = new(4096, ReferenceEqualityComparer.Instance);

    /// <summary>Forgets the last frame's matrices (objects may have moved since).</summary>
    public void Clear() => byTransform.Clear();

    public Matrix4x4 Get(Transform t)
    {
        if (byTransform.TryGetValue(t, out var known)) return known;
        var m = RenderMath.LocalMatrix(t);
        if (t.parent != null) m *= Get(t.parent);
        byTransform[t] = m;
        return m;
    }

    /// <summary>The shape's unit primitive → world (as <see cref="ShapeRenderer.GetWorldMatrix"/>).</summary>
    public Matrix4x4 For(ShapeRenderer s) =>
        Matrix4x4.CreateScale(s.size) * Matrix4x4.CreateFromQuaternion(s.rotation) * Matrix4x4.CreateTranslation(s.offset) * Get(s.transform);
}

using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>World position, rotation and scale of a transform in one walk up its parents.</summary>
internal static class WorldPose
{
    public static void Get(Transform t, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        position = t.localPosition;
        rotation = t.localRotation;
        scale = t.localScale;
        for (var p = t.parent; p != null; p = p.parent)
        {
            var parentScale = p.localScale;
            var parentRotation = p.localRotation;
            position = Vector3.Transform(position * parentScale, parentRotation) + p.localPosition;
            rotation = parentRotation * rotation;
            scale *= parentScale;
        }
    }

    /// <summary>
    /// The world box around a box of <paramref name="halfSize"/> at <paramref name="localCenter"/> of
    /// the transform: the centre goes through the pose, the half extents through |rotation|.
    /// </summary>
    public static void BoxBounds(Transform t, Vector3 localCenter, Vector3 halfSize, out Vector3 min, out Vector3 max)
    {
        Get(t, out var position, out var q, out var scale);
        var h = Vector3.Abs(halfSize * scale);
        var center = localCenter * scale;
        if (q.X == 0 && q.Y == 0 && q.Z == 0)
        {
            center += position;
            min = center - h;
            max = center + h;
            return;
        }
        center = Vector3.Transform(center, q) + position;
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
        var world = new Vector3(
            MathF.Abs(1 - 2 * (yy + zz)) * h.X + MathF.Abs(2 * (xy - wz)) * h.Y + MathF.Abs(2 * (xz + wy)) * h.Z,
            MathF.Abs(2 * (xy + wz)) * h.X + MathF.Abs(1 - 2 * (xx + zz)) * h.Y + MathF.Abs(2 * (yz - wx)) * h.Z,
            MathF.Abs(2 * (xz - wy)) * h.X + MathF.Abs(2 * (yz + wx)) * h.Y + MathF.Abs(1 - 2 * (xx + yy)) * h.Z);
        min = center - world;
        max = center + world;
    }
}

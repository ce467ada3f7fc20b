using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>
/// World poses for the physics step. Siblings share their parent's world matrix, kept from the last
/// call until that parent's pose changes, so many bodies under one road root cost one walk a step.
/// </summary>
internal static class WorldPose
{
    private static Transform? cachedParent;
    private static int cachedVersion;
    private static Matrix4x4 parentToWorld;
    private static Quaternion parentRotation;
    private static Vector3 parentScale;
    private static bool inverseKnown;
    private static bool invertible;
    private static Matrix4x4 worldToParent;

    private static void UseParent(Transform parent)
    {
        if (ReferenceEquals(parent, cachedParent) && parent.poseVersion == cachedVersion) return;
        var m = Matrix4x4.Identity;
        var rotation = Quaternion.Identity;
        var scale = Vector3.One;
        for (var t = parent; t != null; t = t.parent)
        {
            var r = t.localRotation;
            var s = t.localScale;
            m *= Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(t.localPosition);
            rotation = r * rotation;
            scale *= s;
        }
        cachedParent = parent;
        cachedVersion = parent.poseVersion;
        parentToWorld = m;
        parentRotation = rotation;
        parentScale = scale;
        inverseKnown = false;
    }

    public static Vector3 Position(Transform t)
    {
        var parent = t.parent;
        if (parent == null) return t.localPosition;
        UseParent(parent);
        return Vector3.Transform(t.localPosition, parentToWorld);
    }

    /// <summary>Moves a transform by a world-space offset.</summary>
    public static void MoveBy(Transform t, Vector3 worldDelta)
    {
        var parent = t.parent;
        if (parent == null)
        {
            t.localPosition += worldDelta;
            return;
        }
        UseParent(parent);
        if (!inverseKnown)
        {
            invertible = Matrix4x4.Invert(parentToWorld, out worldToParent);
            inverseKnown = true;
        }
        // A parent scaled to zero has no inverse; the transform's own rules decide then.
        if (invertible) t.localPosition += Vector3.TransformNormal(worldDelta, worldToParent);
        else t.position += worldDelta;
    }

    public static void Get(Transform t, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var parent = t.parent;
        if (parent == null)
        {
            position = t.localPosition;
            rotation = t.localRotation;
            scale = t.localScale;
            return;
        }
        UseParent(parent);
        position = Vector3.Transform(t.localPosition, parentToWorld);
        rotation = parentRotation * t.localRotation;
        scale = parentScale * t.localScale;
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

    /// <summary>Forgets the cached parent (a new world has other transforms).</summary>
    public static void Reset() => cachedParent = null;
}

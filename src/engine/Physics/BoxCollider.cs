using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 localCenter;
    private Vector3 localSize = Vector3.One;

    public Vector3 center
    {
        get => localCenter;
        set { localCenter = value; MarkChanged(); }
    }

    public Vector3 size
    {
        get => localSize;
        set { localSize = value; MarkChanged(); }
    }

    internal override void ComputeBounds(out Vector3 min, out Vector3 max) =>
        WorldPose.BoxBounds(transform, localCenter, localSize * 0.5f, out min, out max);
}

using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>
/// The push-out of a solid contact: the simulated side leaves along the axis of least penetration
/// (both halve it when both are simulated), and stops moving into the other side along that axis, so
/// a body run into by a kinematic mover is carried ahead at least at the mover's speed.
/// </summary>
internal static class ContactResolver
{
    public static void Separate(ref ColliderProxy a, ref ColliderProxy b)
    {
        var bodyA = a.body;
        var bodyB = b.body;
        bool movesA = bodyA != null && bodyA.IsSimulated;
        bool movesB = bodyB != null && bodyB.IsSimulated;
        if (!movesA && !movesB) return;

        var va = bodyA?.velocity ?? Vector3.Zero;
        var vb = bodyB?.velocity ?? Vector3.Zero;
        var overlap = Vector3.Min(a.max, b.max) - Vector3.Max(a.min, b.min);
        var axis = overlap.X <= overlap.Y && overlap.X <= overlap.Z ? Vector3.UnitX
            : overlap.Y <= overlap.Z ? Vector3.UnitY : Vector3.UnitZ;
        float depth = Vector3.Dot(overlap, axis);

        // n points from b towards a; with centres level, a goes the way b is coming.
        float centreGap = Vector3.Dot(a.min + a.max - b.min - b.max, axis);
        float sign = centreGap > 0 ? 1 : centreGap < 0 ? -1 : Vector3.Dot(vb - va, axis) >= 0 ? 1 : -1;
        var n = axis * sign;
        float speedA = Vector3.Dot(va, n);
        float speedB = Vector3.Dot(vb, n);

        if (movesA && movesB)
        {
            Move(ref a, bodyA!, n * (depth * 0.5f));
            Move(ref b, bodyB!, -n * (depth * 0.5f));
            if (speedA < speedB)
            {
                float common = (bodyA!.mass * speedA + bodyB!.mass * speedB) / (bodyA.mass + bodyB.mass);
                bodyA.SetVelocityFromContact(va + n * (common - speedA));
                bodyB.SetVelocityFromContact(vb + n * (common - speedB));
            }
        }
        else if (movesA)
        {
            Move(ref a, bodyA!, n * depth);
            if (speedA < speedB) bodyA!.SetVelocityFromContact(va + n * (speedB - speedA));
        }
        else
        {
            Move(ref b, bodyB!, -n * depth);
            if (speedB > speedA) bodyB!.SetVelocityFromContact(vb - n * (speedB - speedA));
        }
    }

    private static void Move(ref ColliderProxy proxy, Rigidbody body, Vector3 delta)
    {
        body.Displace(delta);
        proxy.min += delta;
        proxy.max += delta;
    }
}

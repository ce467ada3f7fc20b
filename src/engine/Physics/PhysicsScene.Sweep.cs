using System.Numerics;

namespace TempoRoad.Engine;

internal sealed partial class PhysicsScene
{
    /// <summary>
    /// How far apart two colliders may drift and still count as touching: a pair that has begun ends only
    /// beyond it, so a body pushed out to rest against another does not begin again on rounding noise.
    /// </summary>
    internal const float ContactOffset = 0.01f;

    /// <summary>
    /// Sort-and-sweep along z, from the moved colliders only: forwards over the entries whose near edge
    /// lies before this one's far edge, backwards as far as the longest collider could reach. A pair of
    /// two moved colliders is taken by the forward search of the earlier one.
    /// </summary>
    private void Sweep()
    {
        const float d = ContactOffset;
        var a = proxies;
        int n = proxyCount;
        for (int k = 0; k < movedCount; k++)
        {
            int i = movedProxies[k];
            ref var p = ref a[i];
            float reachZ = p.max.Z + d;
            for (int j = i + 1; j < n; j++)
            {
                ref var q = ref a[j];
                if (!(q.min.Z < reachZ)) break;
                TestPair(ref p, ref q);
            }
            float backLimit = p.min.Z - longestZ - d;
            for (int j = i - 1; j >= 0; j--)
            {
                ref var q = ref a[j];
                if (!(q.min.Z >= backLimit)) break;
                if ((q.flags & ColliderProxy.Moved) != 0 || !(q.max.Z + d > p.min.Z)) continue;
                TestPair(ref p, ref q);
            }
        }
    }

    /// <summary>Two entries within reach along z: cheap rejections first (both static, apart on x or y).</summary>
    private void TestPair(ref ColliderProxy p, ref ColliderProxy q)
    {
        const float d = ContactOffset;
        if (((p.flags | q.flags) & ColliderProxy.BodyMask) == 0) return;
        if (!(p.min.X < q.max.X + d && q.min.X < p.max.X + d && p.min.Y < q.max.Y + d && q.min.Y < p.max.Y + d)) return;
        if (p.body != null && p.body == q.body) return;
        var response = Physics.Classify(p.Kind, q.Kind);
        if (response == PairResponse.None) return;
        bool overlapping = p.min.Z < q.max.Z && q.min.Z < p.max.Z
            && p.min.X < q.max.X && q.min.X < p.max.X && p.min.Y < q.max.Y && q.min.Y < p.max.Y;
        bool lowFirst = p.id < q.id;
        if (overlapping)
        {
            if (lowFirst) OnOverlap(ref p, ref q, response);
            else OnOverlap(ref q, ref p, response);
        }
        else KeepIfTouching(lowFirst ? p.id : q.id, lowFirst ? q.id : p.id, response);
    }

    private void KeepIfTouching(int lowId, int highId, PairResponse response)
    {
        int index = pairs.IndexOf(PairTable.Key(lowId, highId));
        if (index >= 0 && pairs[index].response == response) pairs[index].lastStep = stepIndex;
    }

    /// <summary>An overlap of <paramref name="a"/> (the lower id) and <paramref name="b"/> in this step.</summary>
    private void OnOverlap(ref ColliderProxy a, ref ColliderProxy b, PairResponse response)
    {
        long key = PairTable.Key(a.id, b.id);
        int index = pairs.IndexOf(key);
        bool begins;
        if (index < 0)
        {
            ref var pair = ref pairs.Add(key);
            pair.a = a.collider;
            pair.b = b.collider;
            pair.idA = a.id;
            pair.idB = b.id;
            pair.response = response;
            pair.lastStep = stepIndex;
            begins = true;
        }
        else
        {
            ref var pair = ref pairs[index];
            pair.lastStep = stepIndex;
            // A collider that turned from trigger to solid (or back) while overlapping starts a new contact.
            begins = pair.response != response;
            pair.response = response;
        }

        var relative = VelocityOf(a.body) - VelocityOf(b.body);
        // From the boxes as the step left them, before the push-out moves them.
        double met = begins ? stepEnd - ContactTiming.SecondsBeforeStepEnd(a.min, a.max, b.min, b.max, relative, stepLength) : 0;
        if (response == PairResponse.Collision)
        {
            WakeOnTouch(a.body, b.flags);
            WakeOnTouch(b.body, a.flags);
            ContactResolver.Separate(ref a, ref b);
        }
        else relative = Vector3.Zero;
        if (begins) events.Add(a.collider, a.id, b.collider, b.id, response, relative, met);
    }

    private static void WakeOnTouch(Rigidbody? body, byte otherFlags)
    {
        if (body != null && !body.isKinematic && body.IsSleeping() && (otherFlags & ColliderProxy.Moved) != 0)
            body.WakeUp();
    }

    private static Vector3 VelocityOf(Rigidbody? body) => body?.velocity ?? Vector3.Zero;
}

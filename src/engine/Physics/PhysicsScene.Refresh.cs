namespace TempoRoad.Engine;

internal sealed partial class PhysicsScene
{
    private int seenStateVersion = -1;
    private int seenBodyVersion = -1;
    private int[] movedProxies = new int[64];
    private int movedCount;
    private float longestZ;

    /// <summary>
    /// Brings every entry up to date. A collider counts as moved when its box, kind or body changed, when
    /// it just joined, or when its body is awake and simulated; only moved colliders look for contacts.
    /// While no collider or body changed state, an entry whose object kept its pose is left as it was.
    /// </summary>
    private void RefreshProxies()
    {
        bool stateChanged = Physics.StateVersion != seenStateVersion || Physics.BodyVersion != seenBodyVersion;
        seenStateVersion = Physics.StateVersion;
        seenBodyVersion = Physics.BodyVersion;
        for (int i = 0; i < proxyCount; i++)
        {
            ref var p = ref proxies[i];
            int pose = p.transform.poseVersion;
            if (!stateChanged && pose == p.poseVersion && (p.flags & ColliderProxy.Simulated) == 0)
            {
                p.flags &= unchecked((byte)~ColliderProxy.Moved);
                continue;
            }
            var c = p.collider;
            bool poseChanged = pose != p.poseVersion || c.changed;
            var body = c.BodyOf(p.transform);
            byte kind = ColliderProxy.KindFlags(c, body);
            bool moved = c.changed || (kind & ColliderProxy.Simulated) != 0
                || kind != (p.flags & ColliderProxy.KindMask) || body != p.body;
            if (poseChanged)
            {
                p.poseVersion = pose;
                c.ComputeBounds(out var min, out var max);
                moved |= min != p.min || max != p.max;
                p.min = min;
                p.max = max;
            }
            c.changed = false;
            if (moved) c.movedStep = stepIndex;
            p.body = body;
            p.id = c.contactId;
            p.flags = moved ? (byte)(kind | ColliderProxy.Moved) : kind;
        }
    }

    /// <summary>
    /// Insertion sort by the near edge along the road (the order barely changes between steps), then
    /// the list of moved entries and the longest extent, which bounds the backward search.
    /// </summary>
    private void SortProxies()
    {
        var a = proxies;
        for (int i = 1; i < proxyCount; i++)
        {
            if (!(a[i].min.Z < a[i - 1].min.Z)) continue;
            var item = a[i];
            float key = item.min.Z;
            int j = i - 1;
            while (j >= 0 && a[j].min.Z > key)
            {
                a[j + 1] = a[j];
                j--;
            }
            a[j + 1] = item;
        }

        movedCount = 0;
        float longest = 0;
        for (int i = 0; i < proxyCount; i++)
        {
            ref var p = ref a[i];
            float length = p.max.Z - p.min.Z;
            if (length > longest) longest = length;
            if ((p.flags & ColliderProxy.Moved) == 0) continue;
            if (movedCount == movedProxies.Length) Array.Resize(ref movedProxies, movedProxies.Length * 2);
            movedProxies[movedCount++] = i;
        }
        longestZ = longest;
    }
}

using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>
/// The bodies and colliders taking part, and the pairs that overlap. Components join when enabled on
/// an active object and leave when disabled; leaving only flags the entry, which is dropped at the
/// start of the next step, so callbacks may (de)activate objects freely.
/// </summary>
internal sealed partial class PhysicsScene
{
    // Room for the bodies of a level's live obstacles, so that the list does not grow during play.
    private const int InitialBodies = 256;
    private Rigidbody[] bodies = new Rigidbody[InitialBodies];
    // Parallel to bodies: whether the step has anything to do for it (awake, or kinematic).
    private bool[] bodySteps = new bool[InitialBodies];
    private int bodyCount;
    private bool bodiesDirty;

    private ColliderProxy[] proxies = new ColliderProxy[256];
    private int proxyCount;
    private bool proxiesDirty;

    private readonly PairTable pairs = new();
    private readonly ContactEvents events = new();
    private int nextContactId;
    private int stepIndex;

    public int ContactCount => pairs.Count;

    public void AddCollider(Collider c)
    {
        c.registered = true;
        // A new id per registration: pairs made before a deactivation end, so touching again counts anew.
        c.contactId = ++nextContactId;
        c.MarkChanged();
        if (c.listed && c.scene == this) return;
        c.scene = this;
        c.listed = true;
        if (proxyCount == proxies.Length) Array.Resize(ref proxies, proxies.Length * 2);
        proxies[proxyCount++] = new ColliderProxy { collider = c, transform = c.transform, id = c.contactId };
    }

    public void RemoveCollider(Collider c)
    {
        c.registered = false;
        proxiesDirty = true;
        Physics.StateVersion++;
    }

    public void AddBody(Rigidbody b)
    {
        b.registered = true;
        b.lastPosition = WorldPose.Position(b.transform);
        Physics.BodyVersion++;
        if (!b.listed || b.scene != this)
        {
            b.scene = this;
            b.listed = true;
            if (bodyCount == bodies.Length)
            {
                Array.Resize(ref bodies, bodies.Length * 2);
                Array.Resize(ref bodySteps, bodies.Length);
            }
            b.slot = bodyCount++;
            bodies[b.slot] = b;
        }
        BodyStateChanged(b);
    }

    public void RemoveBody(Rigidbody b)
    {
        b.registered = false;
        bodiesDirty = true;
        bodySteps[b.slot] = false;
        Physics.BodyVersion++;
    }

    public void BodyStateChanged(Rigidbody b)
    {
        if (b.registered) bodySteps[b.slot] = b.isKinematic || !b.IsSleeping();
    }

    // The step being run: its length, and the scaled time at its end that contact times count back from.
    private float stepLength;
    private double stepEnd;

    public void Step(float dt, Vector3 gravity, double endTime)
    {
        if (!(dt > 0)) return;
        stepIndex++;
        stepLength = dt;
        stepEnd = endTime;
        DropLeavers();
        for (int i = 0; i < bodyCount; i++)
            if (bodySteps[i]) bodies[i].Integrate(dt, gravity);
        RefreshProxies();
        SortProxies();
        Sweep();
        ExpirePairs();
        // Game code runs only from here on, after the step's own bookkeeping is done.
        events.Dispatch();
    }

    private void DropLeavers()
    {
        if (bodiesDirty)
        {
            bodiesDirty = false;
            int w = 0;
            for (int r = 0; r < bodyCount; r++)
            {
                var b = bodies[r];
                if (!b.registered) { b.listed = false; continue; }
                b.slot = w;
                bodySteps[w] = bodySteps[r];
                bodies[w++] = b;
            }
            Array.Clear(bodies, w, bodyCount - w);
            Array.Clear(bodySteps, w, bodyCount - w);
            bodyCount = w;
        }
        if (proxiesDirty)
        {
            proxiesDirty = false;
            int w = 0;
            for (int r = 0; r < proxyCount; r++)
            {
                var c = proxies[r].collider;
                if (c.registered) proxies[w++] = proxies[r];
                else c.listed = false;
            }
            Array.Clear(proxies, w, proxyCount - w);
            proxyCount = w;
        }
    }

    /// <summary>Ends the pairs that were not seen this step, unless neither side moved (then nothing changed).</summary>
    private void ExpirePairs()
    {
        for (int i = pairs.Count - 1; i >= 0; i--)
        {
            ref var pair = ref pairs[i];
            if (pair.lastStep == stepIndex) continue;
            if (pair.StillRegistered && pair.a.movedStep != stepIndex && pair.b.movedStep != stepIndex)
            {
                pair.lastStep = stepIndex;
                continue;
            }
            pairs.RemoveAt(i);
        }
    }
}

using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>
/// The contacts that began in this step, delivered after the step's bookkeeping: each side's active,
/// enabled behaviours get the callback, on the collider's object and, if it is another one, on its
/// body's object. An exception in one callback is logged and delivery goes on.
/// </summary>
internal sealed class ContactEvents
{
    private struct Entry
    {
        public Collider a;
        public Collider b;
        public int idA;
        public int idB;
        public PairResponse response;
        public Vector3 relativeVelocity;
        public double contactTime;
    }

    private Entry[] entries = new Entry[32];
    private int count;
    private readonly Collision collision = new();

    public void Add(Collider a, int idA, Collider b, int idB, PairResponse response, Vector3 relativeVelocity, double contactTime)
    {
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[count++] = new Entry { a = a, b = b, idA = idA, idB = idB, response = response, relativeVelocity = relativeVelocity, contactTime = contactTime };
    }

    public void Dispatch()
    {
        // A callback cannot start a physics step, so the list only grows from the sweep.
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            // An earlier callback may have switched one of them off; that contact no longer happens.
            if (!Current(e.a, e.idA) || !Current(e.b, e.idB)) continue;
            Physics.contactTime = e.contactTime;
            collision.contactTime = e.contactTime;
            if (e.response == PairResponse.Trigger)
            {
                Deliver(e.a, e.b, null);
                Deliver(e.b, e.a, null);
            }
            else
            {
                Deliver(e.a, e.b, Describe(e.b, e.relativeVelocity));
                Deliver(e.b, e.a, Describe(e.a, -e.relativeVelocity));
            }
        }
        Array.Clear(entries, 0, count);
        count = 0;
    }

    private static bool Current(Collider c, int id) => c.registered && c.contactId == id;

    private Collision Describe(Collider other, Vector3 relativeVelocity)
    {
        collision.collider = other;
        collision.rigidbody = other.attachedRigidbody;
        collision.relativeVelocity = relativeVelocity;
        return collision;
    }

    private static void Deliver(Collider self, Collider other, Collision? collision)
    {
        var own = self.gameObject;
        DeliverTo(own, other, collision);
        var body = self.attachedRigidbody;
        if (body != null && body.gameObject != own) DeliverTo(body.gameObject, other, collision);
    }

    private static void DeliverTo(GameObject target, Collider other, Collision? collision)
    {
        var components = target.components;
        // Components added by a callback wait for the next contact.
        for (int i = 0, n = components.Count; i < n; i++)
        {
            if (components[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            try
            {
                if (collision == null) b.OnTriggerEnter(other);
                else b.OnCollisionEnter(collision);
            }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }
}

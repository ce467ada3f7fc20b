namespace TempoRoad.Engine;

/// <summary>
/// A volume that meets other colliders. It takes part while it is enabled on an active object; a
/// trigger reports overlaps, a solid one also pushes simulated bodies apart.
/// </summary>
public abstract class Collider : Component
{
    private bool trigger;

    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            Physics.StateVersion++;
        }
    }

    // Registration state, owned by the physics scene.
    internal PhysicsScene? scene;
    internal int contactId;
    internal bool registered;
    internal bool listed;
    /// <summary>Joined or reshaped since the last step: the box is recomputed and counts as moved.</summary>
    internal bool changed;
    internal int movedStep;

    // The body lookup is cached: it changes only when bodies come and go or the object is re-parented.
    private Rigidbody? body;
    private int bodyVersion = -1;
    private Transform? bodyLookupParent;

    /// <summary>The body on this object or on its nearest ancestor that has one, if it takes part.</summary>
    public Rigidbody? attachedRigidbody => BodyOf(transform);

    /// <summary>The cached body lookup; <paramref name="own"/> is this collider's transform.</summary>
    internal Rigidbody? BodyOf(Transform own)
    {
        var version = Physics.BodyVersion;
        if (version != bodyVersion || own.parent != bodyLookupParent)
        {
            bodyVersion = version;
            bodyLookupParent = own.parent;
            body = FindBody();
        }
        return body;
    }

    private Rigidbody? FindBody()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<Rigidbody>();
            if (found != null) return found.registered ? found : null;
        }
        return null;
    }

    // The world box is kept until the transform's pose or the shape changes: most boxes stand still
    // from frame to frame while play code asks for them every frame.
    private Bounds cachedBounds;
    private int boundsPoseVersion = -1;

    /// <summary>The collider's box in world space, from the transform as it is now.</summary>
    public Bounds bounds
    {
        get
        {
            int pose = transform.poseVersion;
            if (pose != boundsPoseVersion)
            {
                ComputeBounds(out var min, out var max);
                cachedBounds = Bounds.FromMinMax(min, max);
                boundsPoseVersion = pose;
            }
            return cachedBounds;
        }
    }

    internal void MarkChanged()
    {
        boundsPoseVersion = -1;
        changed = true;
        Physics.StateVersion++;
    }

    internal abstract void ComputeBounds(out System.Numerics.Vector3 min, out System.Numerics.Vector3 max);

    protected internal sealed override void OnEnable() => Physics.Scene.AddCollider(this);

    protected internal sealed override void OnDisable() => scene?.RemoveCollider(this);
}

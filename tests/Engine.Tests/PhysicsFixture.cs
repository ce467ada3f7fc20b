using System.Numerics;

namespace TempoRoad.Engine.Tests;

/// <summary>Records the physics callbacks an object receives.</summary>
internal sealed class ContactProbe : Behaviour
{
    public readonly List<string> Triggers = new();
    public readonly List<string> Collisions = new();
    public Vector3 LastRelativeVelocity;
    /// <summary>When the last contact met: <see cref="Physics.contactTime"/> for a trigger, the collision's own for a collision.</summary>
    public double LastContactTime = double.NaN;
    public Rigidbody? LastOtherBody;
    public bool DeactivateOnTrigger;
    public Action<Collision>? OnCollision;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Triggers.Add(other.name);
        LastContactTime = Physics.contactTime;
        if (DeactivateOnTrigger) gameObject.SetActive(false);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision.gameObject.name);
        LastRelativeVelocity = collision.relativeVelocity;
        LastContactTime = collision.contactTime;
        LastOtherBody = collision.rigidbody;
        OnCollision?.Invoke(collision);
    }
}

/// <summary>Places its object by code each physics step, the way the character is moved.</summary>
internal sealed class Stepper : Behaviour
{
    public Vector3 perStep;
    protected internal override void FixedUpdate() => transform.position += perStep;
}

internal sealed record Actor(GameObject Object, BoxCollider Collider, Rigidbody? Body, ContactProbe Probe);

internal static class PhysicsFixture
{
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>A unit box with a probe; a simulated body starts without gravity.</summary>
    public static Actor Box(string name, Vector3 position, BodyKind body, bool trigger = false, Vector3? size = null)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        Rigidbody? rb = null;
        if (body != BodyKind.None)
        {
            rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = body == BodyKind.Kinematic;
            rb.useGravity = false;
        }
        var col = go.AddComponent<BoxCollider>();
        col.isTrigger = trigger;
        if (size != null) col.size = size.Value;
        var probe = go.AddComponent<ContactProbe>();
        return new Actor(go, col, rb, probe);
    }

    /// <summary>A kinematic solid box moved by code along +z at <paramref name="speed"/> units per second.</summary>
    public static Actor Runner(Vector3 position, float speed = 5f, bool trigger = false)
    {
        var runner = Box("runner", position, BodyKind.Kinematic, trigger);
        runner.Object.AddComponent<Stepper>().perStep = new Vector3(0, 0, speed * 0.02f);
        return runner;
    }
}

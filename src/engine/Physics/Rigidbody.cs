using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>
/// A body that the physics step moves. A simulated body falls under gravity (if it uses it), moves by
/// its velocity and is pushed out of solid colliders; a kinematic body is placed by game code, and its
/// velocity is derived from how far it moved in each step. A sleeping body is not simulated until a
/// non-zero velocity, a force or a touch from a moving body wakes it.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 linearVelocity;
    private Vector3 pendingAcceleration;
    private bool sleeping;
    private bool kinematic;
    private float bodyMass = 1f;

    // Registration state, owned by the physics scene.
    internal PhysicsScene? scene;
    internal bool registered;
    internal bool listed;
    internal int slot;
    internal Vector3 lastPosition;

    public bool useGravity = true;

    /// <summary>Linear air drag per second: 0 keeps the speed; a kicked figure with drag falls behind the runner.</summary>
    public float drag;

    public Vector3 velocity
    {
        get => linearVelocity;
        set
        {
            linearVelocity = value;
            if (value != Vector3.Zero) SetSleeping(false);
        }
    }

    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (value == kinematic) return;
            kinematic = value;
            // Motion is measured from where the body is when it turns kinematic, not from its last step.
            if (value) lastPosition = WorldPose.Position(transform);
            pendingAcceleration = Vector3.Zero;
            StateChanged();
        }
    }

    public float mass
    {
        get => bodyMass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be a positive number");
            bodyMass = value;
        }
    }

    /// <summary>The body's world position. Setting it teleports: a kinematic body gets no velocity from the jump.</summary>
    public Vector3 position
    {
        get => transform.position;
        set
        {
            transform.position = value;
            lastPosition = WorldPose.Position(transform);
        }
    }

    /// <summary>Moves the body; a kinematic body takes the move as its velocity for this step.</summary>
    public void MovePosition(Vector3 target) => transform.position = target;

    /// <summary>Stops the body and takes it out of the simulation until something wakes it.</summary>
    public void Sleep()
    {
        SetSleeping(true);
        linearVelocity = Vector3.Zero;
        pendingAcceleration = Vector3.Zero;
    }

    public void WakeUp() => SetSleeping(false);

    public bool IsSleeping() => sleeping;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematic || force == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / bodyMass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: linearVelocity += force / bodyMass; break;
            case ForceMode.VelocityChange: linearVelocity += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode");
        }
        SetSleeping(false);
    }

    private void SetSleeping(bool value)
    {
        if (sleeping == value) return;
        sleeping = value;
        StateChanged();
    }

    private void StateChanged()
    {
        Physics.StateVersion++;
        scene?.BodyStateChanged(this);
    }

    /// <summary>Awake and not kinematic: the step moves it.</summary>
    internal bool IsSimulated => !kinematic && !sleeping;

    /// <summary>One step: a simulated body integrates, a kinematic one measures its motion.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        if (kinematic)
        {
            var now = WorldPose.Position(transform);
            linearVelocity = (now - lastPosition) / dt;
            lastPosition = now;
            return;
        }
        if (sleeping) return;
        var v = linearVelocity + pendingAcceleration * dt;
        if (useGravity) v += gravity * dt;
        if (drag > 0) v *= 1f / (1f + drag * dt);
        pendingAcceleration = Vector3.Zero;
        linearVelocity = v;
        if (v != Vector3.Zero) WorldPose.MoveBy(transform, v * dt);
    }

    /// <summary>Moves a simulated body out of a solid collider.</summary>
    internal void Displace(Vector3 delta) => WorldPose.MoveBy(transform, delta);

    internal void SetVelocityFromContact(Vector3 value) => linearVelocity = value;

    protected internal sealed override void OnEnable() => Physics.Scene.AddBody(this);

    protected internal sealed override void OnDisable() => scene?.RemoveBody(this);
}

using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>
/// The physics step: bodies move, overlapping colliders are found and answered with trigger or
/// collision callbacks, solid contacts push simulated bodies apart. Runs after each round of
/// FixedUpdate.
/// </summary>
public static class Physics
{
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    public static Vector3 gravity = DefaultGravity;

    /// <summary>Bumped whenever a body starts or stops taking part, so colliders look their body up again.</summary>
    internal static int BodyVersion;

    /// <summary>Bumped whenever a collider or body changes what it is (trigger, kinematic, asleep, shape, joined or left).</summary>
    internal static int StateVersion;

    internal static PhysicsScene Scene { get; private set; } = new();

    /// <summary>
    /// The pair rule: two static colliders never meet; a trigger on either side makes a trigger pair
    /// (which needs a body on one side); otherwise a collision needs a simulated body on one side.
    /// </summary>
    public static PairResponse Classify(ColliderKind a, ColliderKind b)
    {
        if (a.Body == BodyKind.None && b.Body == BodyKind.None) return PairResponse.None;
        if (a.IsTrigger || b.IsTrigger) return PairResponse.Trigger;
        if (a.Body == BodyKind.Dynamic || b.Body == BodyKind.Dynamic) return PairResponse.Collision;
        return PairResponse.None;
    }

    /// <summary>Pairs of colliders currently overlapping (trigger or solid).</summary>
    internal static int ContactCount => Scene.ContactCount;

    internal static void Reset()
    {
        Scene = new PhysicsScene();
        WorldPose.Reset();
        gravity = DefaultGravity;
        BodyVersion++;
        StateVersion++;
    }

    /// <summary>
    /// In a contact callback (trigger or collision), the scaled time (<see cref="Time.timeAsDouble"/>'s
    /// clock) at which the two met inside the physics step; see <see cref="SongClock.SongTimeAt"/> for the song's.
    /// </summary>
    public static double contactTime { get; internal set; }

    /// <summary>One step of <paramref name="dt"/> seconds, ending at the scaled time the fixed steps have reached.</summary>
    internal static void Step(float dt) => Scene.Step(dt, gravity, Time.FixedStepEnd);
}

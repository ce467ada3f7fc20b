using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>A collider's entry in the sweep: its world box, body and kind as of this step.</summary>
internal struct ColliderProxy
{
    public const byte Moved = 1;
    public const byte Trigger = 2;
    public const byte Kinematic = 4;
    public const byte Dynamic = 8;
    /// <summary>A dynamic body that is awake: the step moves it, so it always looks for contacts.</summary>
    public const byte Simulated = 16;
    public const byte BodyMask = Kinematic | Dynamic;
    public const byte KindMask = Trigger | BodyMask | Simulated;

    public Vector3 min;
    public Vector3 max;
    public Collider collider;
    public Transform transform;
    public Rigidbody? body;
    public int poseVersion;
    public int id;
    public byte flags;

    public readonly ColliderKind Kind => new(
        (flags & Dynamic) != 0 ? BodyKind.Dynamic : (flags & Kinematic) != 0 ? BodyKind.Kinematic : BodyKind.None,
        (flags & Trigger) != 0);

    public static byte KindFlags(Collider collider, Rigidbody? body)
    {
        byte f = collider.isTrigger ? Trigger : (byte)0;
        if (body == null) return f;
        if (body.isKinematic) return (byte)(f | Kinematic);
        return (byte)(f | Dynamic | (body.IsSleeping() ? 0 : Simulated));
    }
}

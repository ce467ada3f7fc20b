namespace TempoRoad.Engine;

/// <summary>What carries a collider: nothing (a static collider), a kinematic body or a simulated body.</summary>
public enum BodyKind : byte
{
    None,
    Kinematic,
    Dynamic,
}

/// <summary>The two facts about a collider that decide how it meets another one.</summary>
public readonly record struct ColliderKind(BodyKind Body, bool IsTrigger);

/// <summary>What an overlapping pair of colliders produces.</summary>
public enum PairResponse : byte
{
    None,
    Trigger,
    Collision,
}

public enum ForceMode : byte
{
    /// <summary>A force in newtons, spread over the next step and divided by the mass.</summary>
    Force,
    /// <summary>An acceleration, spread over the next step, independent of the mass.</summary>
    Acceleration,
    /// <summary>An instant change of momentum, divided by the mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, independent of the mass.</summary>
    VelocityChange,
}

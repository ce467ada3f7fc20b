using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>
/// The other side of a contact, as seen by the receiver of <c>OnCollisionEnter</c>. The engine reuses
/// the instance, so it is only valid during the callback: keep the values, not the object.
/// </summary>
public sealed class Collision
{
    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? rigidbody { get; internal set; }
    /// <summary>The receiver's velocity minus the other side's, when the contact began.</summary>
    public Vector3 relativeVelocity { get; internal set; }
    /// <summary>
    /// The scaled time (<see cref="Time.timeAsDouble"/>'s clock) at which the two met inside the physics
    /// step, from how deep they were at its end along their closing velocity; see <see cref="SongClock.SongTimeAt"/>.
    /// </summary>
    public double contactTime { get; internal set; }
}

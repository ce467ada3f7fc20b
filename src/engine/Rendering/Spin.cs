using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>Turns its object steadily about a local axis, with an optional bob (coins, pick-ups).</summary>
public sealed class Spin : Behaviour
{
    public Vector3 axis = Vector3.UnitY;
    public float degreesPerSecond = 180f;
    /// <summary>Height of the up-and-down bob; 0 for none.</summary>
    public float bobHeight;
    public float bobCyclesPerSecond = 1f;

    private float appliedBob;
    private float phase;

    protected internal override void OnEnable()
    {
        appliedBob = 0f;
        phase = 0f;
    }

    // Leave the object at its resting height, so a pool that keeps it in place does not drift it.
    protected internal override void OnDisable()
    {
        transform.localPosition -= new Vector3(0f, appliedBob, 0f);
        appliedBob = 0f;
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var a = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        transform.localRotation = transform.localRotation * Quaternion.CreateFromAxisAngle(a, degreesPerSecond * MathUtil.Deg2Rad * dt);
        if (bobHeight != 0f)
        {
            phase += dt * bobCyclesPerSecond;
            phase -= MathF.Floor(phase);
            // Only the change of the bob is applied, so a pool or a layout may move the object meanwhile.
            float bob = bobHeight * MathF.Sin(phase * 2f * MathF.PI);
            transform.localPosition += new Vector3(0f, bob - appliedBob, 0f);
            appliedBob = bob;
        }
    }
}

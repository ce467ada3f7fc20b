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

    private Vector3 restPosition;
    private float phase;

    protected internal override void OnEnable()
    {
        restPosition = transform.localPosition;
        phase = 0f;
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
            transform.localPosition = restPosition + new Vector3(0f, bobHeight * MathF.Sin(phase * 2f * MathF.PI), 0f);
        }
    }
}

using System.Numerics;
using TempoRoad.Engine;

namespace TempoRoad.DesktopDemo;

/// <summary>Runs the demo figure down the road with the camera behind it, kicking now and then.</summary>
public sealed class DemoRunner : Behaviour
{
    public Animator? animator;
    public Transform? cameraTransform;
    public Transform? rocket;
    public ParticleEffect? burst;
    public SkyMaterial? sky;
    public float speed = 2.5f;
    public float loopLength = 16f;
    public float cameraDistance = 3.5f;

    private float nextKick = 0.8f;
    private bool kickLeft;
    private float nextBurst = 0.3f;

    protected override void Start() => animator?.SetTrigger(AnimatorTriggers.Run);

    protected override void Update()
    {
        float t = Time.time;
        // The road repeats every few tiles, so the demo can run for as long as it is measured.
        float z = (t * speed) % loopLength;
        transform.position = new Vector3(0.35f * MathF.Sin(t * 0.9f), 0f, z);
        if (cameraTransform != null)
        {
            var c = cameraTransform.position;
            cameraTransform.position = new Vector3(c.X, c.Y, z - cameraDistance);
        }
        if (t >= nextKick)
        {
            animator?.SetTrigger(kickLeft ? AnimatorTriggers.KickLeft : AnimatorTriggers.KickRight);
            kickLeft = !kickLeft;
            nextKick = t + 1.3f;
        }
        if (burst != null && t >= nextBurst)
        {
            burst.transform.position = transform.position + new Vector3(0f, 0.6f, 1.2f);
            burst.Play();
            nextBurst = t + 1.1f;
        }
        if (rocket != null) rocket.position = new Vector3(0.9f * MathF.Sin(t * 2f), 1.1f + 0.3f * MathF.Sin(t * 3f), z + 6f + 2f * MathF.Cos(t * 2f));
        sky?.SetFloat(SkyMaterial.RotationProperty, t * 0.3f);
    }
}

/// <summary>Fires now and then, so the demo shows the shooting pose.</summary>
public sealed class DemoShooter : Behaviour
{
    public Animator? animator;
    private float next = 0.2f;

    protected override void Update()
    {
        if (Time.time < next) return;
        animator?.SetTrigger(AnimatorTriggers.Shoot);
        next = Time.time + 1.6f;
    }
}

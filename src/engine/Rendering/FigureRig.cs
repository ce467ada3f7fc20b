using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>
/// The limbs of a figure made of several objects, posed procedurally. Each limb object has its
/// pivot at its joint (hip, shoulder, neck) with its shapes hanging from it; the body object has its
/// pivot at the feet. The window backend calls <see cref="ApplyPose()"/> before drawing, which reads
/// the pose from <see cref="poseSource"/> (or the first <see cref="IPoseSource"/> on this object).
/// </summary>
public sealed class FigureRig : Component
{
    public static readonly ActiveSet<FigureRig> active = new();
    /// <summary>Seconds over which a new pose takes over from the last one.</summary>
    public const float BlendSeconds = 0.12f;

    public Transform? body;
    public Transform? torso;
    public Transform? head;
    public Transform? armL;
    public Transform? armR;
    public Transform? legL;
    public Transform? legR;
    /// <summary>The figure's standing height in local units; scales the lifts.</summary>
    public float height = 1f;
    public IPoseSource? poseSource;

    private Rest bodyRest, torsoRest, headRest, armLRest, armRRest, legLRest, legRRest;
    private bool restCaptured;
    private FigurePose lastPose;
    private float lastTime;
    private bool posedOnce;
    private FigurePoseAngles applied, blendFrom;

    /// <summary>The angles shown by the last <see cref="ApplyPose(FigurePose, float)"/>.</summary>
    public FigurePoseAngles AppliedAngles => applied;

    /// <summary>Poses the figure from its pose source; a figure without one stands idle.</summary>
    public void ApplyPose()
    {
        var source = poseSource ??= FindSource();
        if (source == null) ApplyPose(FigurePose.Idle, Time.time);
        else ApplyPose(source.CurrentPose, source.PoseTime);
    }

    /// <summary>Poses the figure as <paramref name="pose"/> held for <paramref name="time"/> seconds.</summary>
    public void ApplyPose(FigurePose pose, float time)
    {
        if (!restCaptured) CaptureRest();
        var target = FigurePoses.Evaluate(pose, time);
        if (posedOnce && (pose != lastPose || time < lastTime)) blendFrom = applied;
        else if (!posedOnce) blendFrom = target;
        float w = posedOnce ? Math.Clamp(time / BlendSeconds, 0f, 1f) : 1f;
        applied = w >= 1f ? target : FigurePoseAngles.Lerp(blendFrom, target, w);
        lastPose = pose;
        lastTime = time;
        posedOnce = true;
        Write(applied);
    }

    /// <summary>Puts every limb back where the scene builder placed it.</summary>
    public void ResetPose()
    {
        if (!restCaptured) return;
        bodyRest.Restore(body); torsoRest.Restore(torso); headRest.Restore(head);
        armLRest.Restore(armL); armRRest.Restore(armR); legLRest.Restore(legL); legRRest.Restore(legR);
        posedOnce = false;
    }

    private void Write(in FigurePoseAngles a)
    {
        if (body != null)
        {
            var turn = MathUtil.FromEuler(a.bodyPitch, a.bodyYaw, a.bodyRoll);
            // Turn about the pivot rather than the feet, so a tumble spins about the middle.
            var pivot = new Vector3(0f, a.pivotHeight * height, 0f);
            var shift = Vector3.Transform(pivot - Vector3.Transform(pivot, turn), bodyRest.rotation);
            body.localPosition = bodyRest.position + shift + new Vector3(0f, a.bodyLift * height, 0f);
            body.localRotation = bodyRest.rotation * turn;
        }
        Turn(torso, torsoRest, a.torsoPitch, 0f);
        Turn(head, headRest, a.headPitch, 0f);
        // Positive x turns a hanging limb backwards; positive z moves it towards +x.
        Turn(armL, armLRest, a.armLSwing, -a.armLSpread);
        Turn(armR, armRRest, a.armRSwing, a.armRSpread);
        Turn(legL, legLRest, a.legLSwing, 0f);
        Turn(legR, legRRest, a.legRSwing, 0f);
    }

    private static void Turn(Transform? limb, in Rest rest, float forwardSwing, float roll)
    {
        if (limb == null) return;
        limb.localRotation = rest.rotation * MathUtil.FromEuler(-forwardSwing, 0f, roll);
    }

    private void CaptureRest()
    {
        bodyRest = Rest.Of(body); torsoRest = Rest.Of(torso); headRest = Rest.Of(head);
        armLRest = Rest.Of(armL); armRRest = Rest.Of(armR); legLRest = Rest.Of(legL); legRRest = Rest.Of(legR);
        restCaptured = true;
    }

    private IPoseSource? FindSource()
    {
        var list = gameObject.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IPoseSource s && list[i].IsAlive) return s;
        return null;
    }

    private struct Rest
    {
        public Vector3 position;
        public Quaternion rotation;

        public static Rest Of(Transform? t) =>
            t == null ? new Rest { rotation = Quaternion.Identity } : new Rest { position = t.localPosition, rotation = t.localRotation };

        public readonly void Restore(Transform? t)
        {
            if (t == null) return;
            t.localPosition = position;
            t.localRotation = rotation;
        }
    }

    protected internal override void OnEnable()
    {
        // A figure back from the pool shows its new pose at once, not a blend from its last life.
        posedOnce = false;
        active.Add(this);
    }
    protected internal override void OnDisable() => active.Remove(this);
}

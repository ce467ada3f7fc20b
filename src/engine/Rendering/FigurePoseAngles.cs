namespace TempoRoad.Engine;

/// <summary>
/// One frame of a figure's pose. Angles are degrees; swings are positive forwards, spreads positive
/// away from the body; heights are fractions of the figure's height.
/// </summary>
public struct FigurePoseAngles
{
    /// <summary>Lean of the whole body, positive forwards.</summary>
    public float bodyPitch;
    public float bodyYaw;
    public float bodyRoll;
    /// <summary>Height of the point the body turns about.</summary>
    public float pivotHeight;
    public float bodyLift;
    public float torsoPitch;
    public float headPitch;
    public float armLSwing;
    public float armRSwing;
    public float armLSpread;
    public float armRSpread;
    public float legLSwing;
    public float legRSwing;

    public static FigurePoseAngles Lerp(in FigurePoseAngles a, in FigurePoseAngles b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new FigurePoseAngles
        {
            bodyPitch = a.bodyPitch + (b.bodyPitch - a.bodyPitch) * t,
            bodyYaw = a.bodyYaw + (b.bodyYaw - a.bodyYaw) * t,
            bodyRoll = a.bodyRoll + (b.bodyRoll - a.bodyRoll) * t,
            pivotHeight = a.pivotHeight + (b.pivotHeight - a.pivotHeight) * t,
            bodyLift = a.bodyLift + (b.bodyLift - a.bodyLift) * t,
            torsoPitch = a.torsoPitch + (b.torsoPitch - a.torsoPitch) * t,
            headPitch = a.headPitch + (b.headPitch - a.headPitch) * t,
            armLSwing = a.armLSwing + (b.armLSwing - a.armLSwing) * t,
            armRSwing = a.armRSwing + (b.armRSwing - a.armRSwing) * t,
            armLSpread = a.armLSpread + (b.armLSpread - a.armLSpread) * t,
            armRSpread = a.armRSpread + (b.armRSpread - a.armRSpread) * t,
            legLSwing = a.legLSwing + (b.legLSwing - a.legLSwing) * t,
            legRSwing = a.legRSwing + (b.legRSwing - a.legRSwing) * t,
        };
    }
}

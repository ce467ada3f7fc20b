/*
 * Turns a pose and the seconds it has been held into joint angles, which FigureRig blends and
 * writes to the limbs. Evaluate picks one function per pose, and each works from the time alone,
 * with no state kept between calls, so the same input gives the same angles. Angles a pose does
 * not set stay at zero, the limb's rest position. Smooth eases the poses that move into a held
 * position.
 */
namespace TempoRoad.Engine;

/// <summary>The pose catalogue: each pose as a function of the seconds it has been held.</summary>
public static class FigurePoses
{
    public const float RunCyclesPerSecond = 1.6f;
    public const float KickSeconds = 0.45f;
    /// <summary>
    /// The kick rises for 0.12 s and takes the remaining 0.33 s to settle, hence the snap.
    /// </summary>
    private const float KickPeakSeconds = 0.12f;

    public static FigurePoseAngles Evaluate(FigurePose pose, float t)
    {
        // Negative time would run the tumble backwards and start Run and Idle mid-swing the wrong
        // way.
        if (t < 0) t = 0;
        return pose switch
        {
            FigurePose.Run => Run(t),
            FigurePose.KickLeft => Kick(t, left: true),
            FigurePose.KickRight => Kick(t, left: false),
            FigurePose.Kicked => Kicked(t),
            FigurePose.Stop => Stop(t),
            FigurePose.Shoot => Shoot(t),
            FigurePose.Dead => Dead(t),
            _ => Idle(t),
        };
    }

    private static FigurePoseAngles Idle(float t)
    {
        // One breath takes 2 s, as the sine's argument grows by pi each second.
        float breath = MathF.Sin(t * MathF.PI);
        return new FigurePoseAngles { bodyLift = 0.004f * breath, armLSpread = 6f, armRSpread = 6f, headPitch = 2f * breath };
    }

    private static FigurePoseAngles Run(float t)
    {
        // Opposite signs pair each leg with the other side's arm. The absolute value below lifts
        // the body twice per cycle, once for each stride.
        float s = MathF.Sin(t * RunCyclesPerSecond * 2f * MathF.PI);
        return new FigurePoseAngles
        {
            bodyLift = 0.045f * MathF.Abs(s),
            torsoPitch = 10f,
            headPitch = -6f,
            legLSwing = 40f * s,
            legRSwing = -40f * s,
            armLSwing = -38f * s,
            armRSwing = 38f * s,
            armLSpread = 10f,
            armRSpread = 10f,
        };
    }

    /// <summary>The kicking leg snaps forward and up, then settles back into the run.</summary>
    private static FigurePoseAngles Kick(float t, bool left)
    {
        // Run restarts at zero, where its sine is 0, so torso 10, head -6 and arm spread 10 match
        // the kick's end and nothing jumps.
        if (t >= KickSeconds) return Run(t - KickSeconds);
        // k climbs from 0 to 1 and falls back: at 0.06 s it is Smooth(0.5) = 0.5, at 0.12 s it is
        // 1, and at 0.285 s it is 0.5 again.
        float k = t < KickPeakSeconds ? Smooth(t / KickPeakSeconds) : 1f - Smooth((t - KickPeakSeconds) / (KickSeconds - KickPeakSeconds));
        var a = new FigurePoseAngles
        {
            torsoPitch = 10f - 22f * k,
            headPitch = -6f + 4f * k,
            bodyYaw = (left ? 12f : -12f) * k,
            armLSpread = 10f + 30f * k,
            armRSpread = 10f + 30f * k,
        };
        // The arm opposite the kicking leg swings forward and the other back, as in running.
        float kickLeg = 100f * k, standLeg = -14f * k, fore = 45f * k, back = -35f * k;
        if (left)
        {
            a.legLSwing = kickLeg; a.legRSwing = standLeg; a.armRSwing = fore; a.armLSwing = back;
        }
        else
        {
            a.legRSwing = kickLeg; a.legLSwing = standLeg; a.armLSwing = fore; a.armRSwing = back;
        }
        return a;
    }

    private static FigurePoseAngles Kicked(float t)
    {
        // The pitch below grows without limit, a full turn about every 0.64 s, around a pivot at
        // half height instead of the feet.
        float flail = MathF.Sin(t * 22f);
        return new FigurePoseAngles
        {
            bodyPitch = -560f * t,
            bodyRoll = 25f * MathF.Sin(t * 7f),
            pivotHeight = 0.5f,
            armLSpread = 75f + 15f * flail,
            armRSpread = 75f - 15f * flail,
            armLSwing = 30f * flail,
            armRSwing = -30f * flail,
            legLSwing = 35f + 15f * flail,
            legRSwing = -25f - 15f * flail,
            headPitch = -15f,
        };
    }

    private static FigurePoseAngles Stop(float t)
    {
        float e = Smooth(t / 0.25f);
        return new FigurePoseAngles
        {
            torsoPitch = -10f * e,
            legLSwing = 18f * e,
            legRSwing = -12f * e,
            armLSwing = 28f * e,
            armRSwing = 28f * e,
            armLSpread = 18f * e,
            armRSpread = 18f * e,
        };
    }

    /// <summary>The right arm points ahead and jerks up at each shot, once every 0.8 s.</summary>
    private static FigurePoseAngles Shoot(float t)
    {
        // The fraction of the current 0.8 s cycle. At 0.88 s it is 0.1, so recoil is 1 - 0.1 /
        // 0.18, about 0.44; a shot also falls at time 0, while the arm is still rising.
        float cycle = t / 0.8f - MathF.Floor(t / 0.8f);
        float recoil = cycle < 0.18f ? 1f - cycle / 0.18f : 0f;
        float raise = Smooth(t / 0.15f);
        return new FigurePoseAngles
        {
            armRSwing = 85f * raise + 22f * recoil,
            armRSpread = 4f,
            armLSwing = 12f * raise,
            armLSpread = 12f,
            torsoPitch = -6f * recoil,
            headPitch = -4f,
            legLSwing = 8f * raise,
            legRSwing = -8f * raise,
        };
    }

    /// <summary>Falls on the back and stays there.</summary>
    private static FigurePoseAngles Dead(float t)
    {
        // The pivot height stays 0, so the body tips about its feet; the lift grows along with the
        // fall.
        float e = Smooth(t / 0.35f);
        return new FigurePoseAngles
        {
            bodyPitch = -90f * e,
            bodyLift = 0.12f * e,
            armLSpread = 65f * e,
            armRSpread = 50f * e,
            legLSwing = 10f * e,
            legRSwing = -6f * e,
            headPitch = -10f * e,
        };
    }

    private static float Smooth(float x)
    {
        // The clamp is what holds a finished pose: unclamped, an x of 2 would give -4 rather than
        // 1.
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}

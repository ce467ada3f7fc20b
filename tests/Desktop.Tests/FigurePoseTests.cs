/*
 * Applies the procedural poses to a standard figure and measures where its feet, hands, head and
 * body end up, with +X to its right, +Y up and +Z ahead. The test framework builds a new instance
 * for each test, so no pose carries over between tests. ApplyPose blends from the previous pose
 * over FigureRig.BlendSeconds, so several tests apply a pose twice, the second time at least that
 * much later, to read it settled.
 */
using System.Numerics;
using TempoRoad.Engine;

namespace TempoRoad.Desktop.Tests;

/// <summary>The procedural poses, checked on the standard figure in world space.</summary>
public class FigurePoseTests : IDisposable
{
    /// <summary>
    /// Initializers run in this order, so the host exists before the figure is created.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly GameObject figure = new("Figure");
    private readonly FigureRig rig;

    public FigurePoseTests()
    {
        rig = FigureFactory.Build(figure, FigureLook.Default);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    // The sole of a leg: its pivot is the hip and it hangs 0.44 down.
    private static Vector3 Foot(Transform leg) => leg.TransformPoint(new Vector3(0f, -0.44f, 0f));

    /// <summary>
    /// The hand is taken as 0.32 below the arm's pivot in the arm's own space, so it follows the
    /// arm's swing.
    /// </summary>
    private Vector3 Hand(Transform arm) => arm.TransformPoint(new Vector3(0f, -0.32f, 0f));

    [Fact]
    public void TheRightSideOfTheFigureIsOnPlusX()
    {
        rig.ApplyPose(FigurePose.Idle, 0f);
        Assert.True(rig.legR!.position.X > 0.05f && rig.armR!.position.X > 0.15f);
        Assert.True(rig.legL!.position.X < -0.05f && rig.armL!.position.X < -0.15f);
    }

    [Theory]
    [InlineData(FigurePose.KickRight, true)]
    [InlineData(FigurePose.KickLeft, false)]
    public void AKickThrowsItsOwnFootForwardAndUp(FigurePose kick, bool right)
    {
        rig.ApplyPose(kick, 0.12f);
        rig.ApplyPose(kick, 0.12f + FigureRig.BlendSeconds);
        rig.ApplyPose(kick, 0.12f); // same pose, earlier time: a new kick blends from the last one
        // Forgets the earlier calls, so the single call that follows is measured without a blend
        // from them.
        rig.ResetPose();
        rig.ApplyPose(kick, 0.12f);
        var kicking = right ? rig.legR! : rig.legL!;
        var standing = right ? rig.legL! : rig.legR!;
        var hip = kicking.position;
        var foot = Foot(kicking);
        // The leg is 0.44 long, so at unit scale 0.35 ahead of the hip means a swing of more than
        // 50 degrees.
        Assert.True(foot.Z - hip.Z > 0.35f, $"kicking foot {foot} should be well ahead of the hip {hip}");
        Assert.True(foot.Y > 0.3f, "the kicking foot rises");
        Assert.True(Foot(standing).Y < 0.1f, "the other foot stays on the ground");
    }

    [Fact]
    public void RunningSwingsTheLegsInTurnAndEachArmAgainstItsLeg()
    {
        float quarter = 0.25f / FigurePoses.RunCyclesPerSecond;
        rig.ApplyPose(FigurePose.Run, quarter);
        rig.ApplyPose(FigurePose.Run, quarter + 1f / FigurePoses.RunCyclesPerSecond); // past the blend, same phase
        float leftFoot = Foot(rig.legL!).Z, rightFoot = Foot(rig.legR!).Z;
        Assert.True(leftFoot > 0.15f && rightFoot < -0.15f, $"feet at {leftFoot}, {rightFoot}");
        // The left leg is forward at this phase, so the right hand must be the leading one.
        Assert.True(Hand(rig.armR!).Z > Hand(rig.armL!).Z + 0.1f);

        float later = quarter + 1.5f / FigurePoses.RunCyclesPerSecond; // half a cycle on
        rig.ApplyPose(FigurePose.Run, later);
        Assert.True(Foot(rig.legL!).Z < -0.15f && Foot(rig.legR!).Z > 0.15f);
    }

    [Fact]
    public void ADeadFigureLiesOnItsBackOnTheGround()
    {
        rig.ApplyPose(FigurePose.Dead, 0f);
        // Two seconds on, both the blend and the fall are over.
        rig.ApplyPose(FigurePose.Dead, 2f);
        var head = rig.head!.position;
        Assert.True(head.Y < 0.3f, $"head at {head}");
        Assert.True(head.Z < -0.5f, "falls backwards");
        // A dot product below 0.2 means more than 78 degrees from upright. The forward check then
        // tells lying on the back from lying on the face.
        Assert.True(Vector3.Dot(rig.torso!.up, Vector3.UnitY) < 0.2f, "the torso lies flat");
        Assert.True(rig.torso.forward.Y > 0.8f, "facing the sky");
    }

    [Fact]
    public void AKickedFigureTumblesAboutItsMiddle()
    {
        rig.ApplyPose(FigurePose.Idle, 0f);
        // This point is halfway up the body in its own space; it stays put only if the tumble
        // turns about it, not about the feet.
        var middle = rig.body!.TransformPoint(new Vector3(0f, 0.5f, 0f));
        rig.ApplyPose(FigurePose.Kicked, 0.3f);
        rig.ApplyPose(FigurePose.Kicked, 0.3f + FigureRig.BlendSeconds);
        var turned = rig.body.TransformPoint(new Vector3(0f, 0.5f, 0f));
        Assert.True(Vector3.Distance(middle, turned) < 1e-3f);
        Assert.True(Vector3.Dot(rig.body.up, Vector3.UnitY) < 0.5f, "the body is turned well over");
    }

    [Fact]
    public void ANewPoseTakesOverFromTheLastWithoutAJump()
    {
        float quarter = 0.25f / FigurePoses.RunCyclesPerSecond;
        rig.ApplyPose(FigurePose.Run, quarter);
        rig.ApplyPose(FigurePose.Run, quarter + 1f / FigurePoses.RunCyclesPerSecond);
        float runSwing = rig.AppliedAngles.legLSwing;
        rig.ApplyPose(FigurePose.Stop, 0f);
        // At time 0 the new pose has no weight yet, so the run's angle must still be there; after
        // BlendSeconds only the new pose counts.
        Assert.Equal(runSwing, rig.AppliedAngles.legLSwing, 3);
        rig.ApplyPose(FigurePose.Stop, FigureRig.BlendSeconds);
        Assert.Equal(FigurePoses.Evaluate(FigurePose.Stop, FigureRig.BlendSeconds).legLSwing, rig.AppliedAngles.legLSwing, 3);
    }

    [Fact]
    public void TheRigFollowsItsAnimator()
    {
        var animator = figure.AddComponent<Animator>();
        // With no source set, the ApplyPose call without arguments has to take its pose and time
        // from the Animator on the same object.
        rig.poseSource = null;
        animator.SetTrigger(AnimatorTriggers.Run);
        host.Frames(40);
        // Applying again after the last frame lines the rig up with the StateTime that the
        // expected angles are computed from.
        rig.ApplyPose();
        Assert.Equal(FigurePose.Run, animator.CurrentPose);
        var expected = FigurePoses.Evaluate(FigurePose.Run, animator.StateTime);
        Assert.Equal(expected.legRSwing, rig.AppliedAngles.legRSwing, 3);
    }
}

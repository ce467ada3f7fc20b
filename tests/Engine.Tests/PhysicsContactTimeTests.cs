using System.Numerics;
using static TempoRoad.Engine.Tests.PhysicsFixture;

namespace TempoRoad.Engine.Tests;

public class PhysicsContactTimeTests
{
    /// <summary>
    /// A unit box moved by code from the origin at <paramref name="speed"/> (along x when
    /// <paramref name="sideways"/>, else z) meets a unit box whose facing side is <paramref name="gap"/>
    /// away; that one stands (a trigger without a body, or a sleeping body) or, given
    /// <paramref name="oncoming"/>, runs at the mover. Frames of 1/60 s never line up with the 0.02 s
    /// steps, and every meeting falls inside a step: the contact is timed where the faces met.
    /// </summary>
    [Theory]
    [InlineData(true, 5f, 0.537f, 0f, false)]
    [InlineData(false, 5f, 0.537f, 0f, false)]
    [InlineData(false, 5f, 1.303f, 3f, false)]
    [InlineData(false, 12.5f, 2.11f, 0f, false)]
    [InlineData(false, 2f, 0.2712f, 0f, true)]
    public void AContactIsTimedWhereTheFacesMetInsideTheStep(bool trigger, float speed, float gap, float oncoming, bool sideways)
    {
        using var host = new HeadlessHost();
        var axis = sideways ? Vector3.UnitX : Vector3.UnitZ;
        var runner = Runner(Vector3.Zero, 0f);
        runner.Object.GetComponent<Stepper>()!.perStep = axis * (speed * 0.02f);
        var other = Box("other", axis * (1f + gap), trigger ? BodyKind.None : BodyKind.Dynamic, trigger);
        if (oncoming > 0) other.Body!.velocity = -axis * oncoming;
        // The motion begins with the next step, at the end of the last one.
        double start = Time.timeAsDouble - Time.timeSinceFixedStep;
        double expected = start + gap / (speed + oncoming);
        double stepEnd = start + Math.Ceiling((expected - start) / 0.02) * 0.02;
        Assert.True(stepEnd - expected > 0.002, "the meeting must fall inside a step for this case to say anything");

        host.StepUntil(() => runner.Probe.Triggers.Count + runner.Probe.Collisions.Count > 0, 300);

        Assert.Equal(expected, runner.Probe.LastContactTime, 4);
        Assert.Equal(expected, other.Probe.LastContactTime, 4);
    }

    [Fact]
    public void BoxesThatOverlapWithoutClosingMeetAtTheStartOfTheStepThatFindsThem()
    {
        using var host = new HeadlessHost();
        host.Frames(5);
        var runner = Box("runner", Vector3.Zero, BodyKind.Kinematic);
        var coin = Box("coin", new Vector3(0, 0, 0.5f), BodyKind.None, trigger: true);
        double before = Time.timeAsDouble;
        host.StepUntil(() => runner.Probe.Triggers.Count > 0, 10);
        double stepEnd = Time.timeAsDouble - Time.timeSinceFixedStep;
        Assert.Equal(stepEnd - 0.02, runner.Probe.LastContactTime, 5);
        Assert.True(runner.Probe.LastContactTime >= before - 0.02);
    }
}

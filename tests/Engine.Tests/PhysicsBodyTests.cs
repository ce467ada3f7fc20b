/*
 * Runs rigid bodies through a HeadlessHost and checks how gravity, sleep, forces, kinematic motion
 * and collisions change their velocity and position. Runner, Box and AssertNear come from
 * PhysicsFixture, whose objects pair a body and a collider with a probe that records collisions.
 * Tests set velocities or forces first and then advance time, since motion happens only in fixed
 * steps. Where a result depends on the step size the checks allow a margin, and elsewhere they
 * expect near-exact values.
 */
using System.Numerics;
using static TempoRoad.Engine.Tests.PhysicsFixture;

namespace TempoRoad.Engine.Tests;

public class PhysicsBodyTests
{
    private static Rigidbody FreeBody(string name = "body")
    {
        var body = new GameObject(name).AddComponent<Rigidbody>();
        return body;
    }

    [Fact]
    public void ABodyFallsUnderGravityForOneSecondWithinOneStepOfTheExactDistance()
    {
        using var host = new HeadlessHost();
        var body = FreeBody();
        Assert.True(body.useGravity);
        host.Seconds(1);
        float fall = -body.position.Y;
        float exact = 0.5f * 9.81f;
        // Stepping in fixed time slices cannot hit the exact distance of 4.905. The allowed error
        // is the distance covered in one step at the final speed of 9.81.
        float oneStep = 9.81f * 1f * Time.fixedDeltaTime;
        Assert.InRange(fall, exact - oneStep, exact + oneStep);
        Assert.Equal(-9.81f, body.velocity.Y, 2);
    }

    [Fact]
    public void ABodyUnderATurnedAndScaledParentMovesByItsVelocityInWorldSpace()
    {
        using var host = new HeadlessHost();
        var road = new GameObject("road");
        road.transform.position = new Vector3(3, 0, 50);
        road.transform.eulerAngles = new Vector3(0, 90, 0);
        // The turn and the uneven scale would bend and stretch the path if velocity were applied
        // in the parent's space. The body must still move exactly 5 along world z.
        road.transform.localScale = new Vector3(2, 1, 0.5f);
        var body = new GameObject("rocket", road.transform).AddComponent<Rigidbody>();
        body.transform.localPosition = new Vector3(1, 1, 1);
        body.useGravity = false;
        var start = body.position;
        body.velocity = new Vector3(0, 0, 5);
        host.Seconds(1);
        AssertNear(start + new Vector3(0, 0, 5), body.position);
    }

    [Fact]
    public void ASleepingBodyHoldsStillUntilSomethingWakesIt()
    {
        using var host = new HeadlessHost();
        var byCall = FreeBody("byCall");
        var byVelocity = FreeBody("byVelocity");
        var byForce = FreeBody("byForce");
        var bodies = new[] { byCall, byVelocity, byForce };
        // The velocity is set before Sleep to show that falling asleep clears it.
        foreach (var b in bodies) { b.velocity = new Vector3(1, 0, 0); b.Sleep(); }
        Assert.All(bodies, b => Assert.Equal(Vector3.Zero, b.velocity));

        byVelocity.velocity = Vector3.Zero; // a zero velocity does not wake
        host.Seconds(1);
        Assert.All(bodies, b => { Assert.True(b.IsSleeping()); Assert.Equal(Vector3.Zero, b.position); });

        byCall.WakeUp();
        byVelocity.velocity = new Vector3(0, 0, 1);
        // Three ways to wake a body: an explicit call, a velocity other than zero and a force.
        // Once awake, each falls about 4.9 in a second, which is why the check is for below -4.
        byForce.AddForce(new Vector3(0, 0, 1), ForceMode.Impulse);
        host.Seconds(1);
        Assert.All(bodies, b => { Assert.False(b.IsSleeping()); Assert.True(b.position.Y < -4, $"{b.name} at {b.position}"); });
    }

    [Theory]
    [InlineData(ForceMode.VelocityChange, 4f)]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.Acceleration, 4f * 0.02f)]
    [InlineData(ForceMode.Force, 2f * 0.02f)]
    public void AForceChangesTheVelocityByItsMode(ForceMode mode, float expectedChange)
    {
        using var host = new HeadlessHost();
        var body = FreeBody();
        body.useGravity = false;
        body.mass = 2;
        body.velocity = new Vector3(1, 0, 0);
        body.AddForce(new Vector3(4, 0, 0), mode);
        host.StepUntil(() => Time.fixedTime > 0, maxFrames: 5);
        Assert.Equal(1 + expectedChange, body.velocity.X, 4);
        // Runs on to a later fixed step to show that the push is used up once and not applied
        // again.
        host.StepUntil(() => Time.fixedTime > 0.03f, maxFrames: 5);
        Assert.Equal(1 + expectedChange, body.velocity.X, 4);
    }

    [Fact]
    public void AKinematicBodyReportsTheVelocityOfItsStepsAndIgnoresForces()
    {
        using var host = new HeadlessHost();
        var runner = Runner(Vector3.Zero, speed: 5);
        runner.Body!.AddForce(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        host.Seconds(0.5f);
        AssertNear(new Vector3(0, 0, 5), runner.Body.velocity);
        Assert.Equal(0, runner.Body.position.Y);
        // A teleport through the body's position is no motion.
        runner.Object.GetComponent<Stepper>()!.enabled = false;
        runner.Body.position = new Vector3(0, 0, 100);
        host.Seconds(0.1f);
        Assert.Equal(Vector3.Zero, runner.Body.velocity);
    }

    [Fact]
    public void AKickedEnemyIsShovedAheadOfTheRunnerAndFallsOffTheRoad()
    {
        using var host = new HeadlessHost();
        var runner = Runner(Vector3.Zero, speed: 5);
        var enemy = Box("enemy", new Vector3(0, 0, 3), BodyKind.Dynamic);
        enemy.Body!.Sleep();
        // As the game does: the kick turns gravity on.
        enemy.Probe.OnCollision = _ => enemy.Body.useGravity = true;
        host.StepUntil(() => enemy.Probe.Collisions.Count > 0, maxFrames: 120);

        Assert.False(enemy.Body.IsSleeping());
        Assert.True(enemy.Body.useGravity);
        Assert.True(enemy.Body.velocity.Z >= 5 - 1e-3f, $"enemy velocity {enemy.Body.velocity}");
        // Each side sees its own velocity minus the other's, taken from before the kick: 0 - 5 =
        // -5 for the enemy and 5 - 0 = 5 for the runner.
        AssertNear(new Vector3(0, 0, -5), enemy.Probe.LastRelativeVelocity);
        AssertNear(new Vector3(0, 0, 5), runner.Probe.LastRelativeVelocity);
        Assert.True(enemy.Collider.bounds.min.Z >= runner.Collider.bounds.max.Z - 1e-3f, "the enemy was pushed clear ahead");

        host.Seconds(2);
        Assert.True(enemy.Body.position.Y < -10, $"enemy at {enemy.Body.position}");
        Assert.True(enemy.Body.position.Z > 3);
        // One meeting must be reported once to each side, even though the simulation runs on for
        // two seconds. The contact is also forgotten once the two have parted.
        Assert.Single(enemy.Probe.Collisions);
        Assert.Single(runner.Probe.Collisions);
        Assert.Equal(0, Physics.ContactCount);
    }

    [Fact]
    public void AFallingBodyComesToRestOnAStaticFloor()
    {
        using var host = new HeadlessHost();
        // The floor is 1 high and centred at -1, so its top is at -0.5, and a crate resting on it
        // has its centre near 0.
        Box("floor", new Vector3(0, -1, 0), BodyKind.None, size: new Vector3(10, 1, 10));
        var crate = Box("crate", new Vector3(0, 2, 0), BodyKind.Dynamic);
        crate.Body!.useGravity = true;
        host.Seconds(2);
        Assert.Equal(0, crate.Body.position.Y, 1);
        Assert.True(crate.Collider.bounds.min.Y >= -0.5f - 0.2f);
        Assert.True(MathF.Abs(crate.Body.velocity.Y) < 0.5f, $"velocity {crate.Body.velocity}");
        Assert.Equal(new[] { "floor" }, crate.Probe.Collisions);
    }

    [Fact]
    public void TwoSimulatedBodiesMeetingHeadOnShareTheirMomentum()
    {
        using var host = new HeadlessHost();
        var left = Box("left", new Vector3(0, 0, 0), BodyKind.Dynamic);
        var right = Box("right", new Vector3(0, 0, 3), BodyKind.Dynamic);
        left.Body!.velocity = new Vector3(0, 0, 4);
        right.Body!.velocity = new Vector3(0, 0, -2);
        host.StepUntil(() => left.Probe.Collisions.Count > 0, maxFrames: 120);
        // The two bodies leave with one shared velocity. Their momentum is kept, and for equal
        // masses that gives (4 - 2) / 2 = 1.
        Assert.Equal(1f, left.Body.velocity.Z, 3);
        Assert.Equal(1f, right.Body.velocity.Z, 3);
        Assert.True(left.Collider.bounds.max.Z <= right.Collider.bounds.min.Z + 1e-3f);
        Assert.Equal(new[] { "left" }, right.Probe.Collisions);
    }
}

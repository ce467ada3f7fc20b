/*
 * Checks when physics steps raise trigger and collision callbacks for a pair of boxes, and how
 * often. A test builds its actors with Box or Runner, lets the HeadlessHost advance time, then
 * compares the names that each ContactProbe recorded. Both sides are read, because each should
 * hear of a contact once when it begins and again only after it has ended. The host is created
 * before any object, and a change made by a test shows up only after it has advanced some frames,
 * so asserts follow Frames, Seconds or StepUntil.
 */
using System.Numerics;
using static TempoRoad.Engine.Tests.PhysicsFixture;

namespace TempoRoad.Engine.Tests;

public class PhysicsContactTests
{
    [Fact]
    public void ATriggerIsEnteredOnceOnBothSidesWhileTheRunnerPassesThrough()
    {
        using var host = new HeadlessHost();
        var runner = Runner(Vector3.Zero);
        // The coin spans z = 2 to 4. At 0.1 units a step the runner's front face reaches it when
        // the runner's centre is at 1.5, and its back face leaves it at 4.5. Two seconds carry the
        // runner to about 10, so the pass is over before the asserts.
        var coin = Box("coin", new Vector3(0, 0, 3), BodyKind.None, trigger: true, size: new Vector3(1, 1, 2));
        host.Seconds(2);
        Assert.True(runner.Object.transform.position.Z > 6);
        Assert.Equal(new[] { "coin" }, runner.Probe.Triggers);
        Assert.Equal(new[] { "runner" }, coin.Probe.Triggers);
        Assert.Empty(runner.Probe.Collisions);
        Assert.Empty(coin.Probe.Collisions);
        // The pair must be dropped once the boxes are apart, not only when an object is switched
        // off.
        Assert.Equal(0, Physics.ContactCount);
    }

    [Fact]
    public void NoCallbackRunsAtTimeScaleZeroAndTheOverlapCountsOnceWhenTimeRunsAgain()
    {
        using var host = new HeadlessHost();
        Time.timeScale = 0;
        var runner = Box("runner", Vector3.Zero, BodyKind.Kinematic);
        // The boxes overlap by 0.5 from the start, so only the stopped clock holds the callbacks
        // back. The later 30 frames, half a second, span many steps but may report the overlap
        // once.
        var coin = Box("coin", new Vector3(0, 0, 0.5f), BodyKind.None, trigger: true);
        host.Frames(30);
        Assert.Empty(runner.Probe.Triggers);
        Assert.Empty(coin.Probe.Triggers);
        Time.timeScale = 1;
        host.Frames(30);
        Assert.Single(runner.Probe.Triggers);
        Assert.Single(coin.Probe.Triggers);
    }

    [Fact]
    public void AnOverlapHeldWhileNothingMovesIsNotEnteredAgainWhenMotionResumes()
    {
        using var host = new HeadlessHost();
        var runner = Runner(Vector3.Zero, speed: 1);
        // The zone spans z = 1 to 5 and the runner covers one unit per second, so it enters at z =
        // 0.5 and would leave only at 5.5. The last second therefore moves it inside the zone, and
        // a second entry would mean that the pause had forgotten the pair.
        var zone = Box("zone", new Vector3(0, 0, 3), BodyKind.None, trigger: true, size: new Vector3(1, 1, 4));
        var stepper = runner.Object.GetComponent<Stepper>()!;
        host.StepUntil(() => runner.Probe.Triggers.Count > 0, maxFrames: 300);
        var pace = stepper.perStep;
        stepper.perStep = Vector3.Zero;
        host.Frames(60);
        stepper.perStep = pace;
        host.Seconds(1);
        Assert.Single(runner.Probe.Triggers);
        Assert.Single(zone.Probe.Triggers);
    }

    [Fact]
    public void APooledPickUpTouchedAgainAfterReactivationRaisesAgain()
    {
        using var host = new HeadlessHost();
        var runner = Box("runner", Vector3.Zero, BodyKind.Kinematic);
        var pickUp = Box("pickUp", new Vector3(0, 0, 0.5f), BodyKind.None, trigger: true);
        // The pick-up switches its own object off inside the callback, yet the runner must still
        // hear of that same touch.
        pickUp.Probe.DeactivateOnTrigger = true;
        host.Frames(3);
        Assert.False(pickUp.Object.activeSelf);
        Assert.Single(runner.Probe.Triggers);

        // Back from the pool at the same place, under the standing runner.
        pickUp.Object.SetActive(true);
        host.Frames(3);
        Assert.Equal(2, runner.Probe.Triggers.Count);
        Assert.Equal(2, pickUp.Probe.Triggers.Count);

        // A disabled collider also ends the pair.
        pickUp.Probe.DeactivateOnTrigger = false;
        // The second touch switched the pick-up off again, so this activation begins a third
        // contact, and the collider's return below a fourth.
        pickUp.Object.SetActive(true);
        host.Frames(3);
        pickUp.Collider.enabled = false;
        host.Frames(3);
        pickUp.Collider.enabled = true;
        host.Frames(3);
        Assert.Equal(4, runner.Probe.Triggers.Count);
    }

    [Fact]
    public void AnObjectPlacedByCodeIsSeenByTheBodyItLandsOn()
    {
        using var host = new HeadlessHost();
        var runner = Box("runner", Vector3.Zero, BodyKind.Kinematic);
        var shot = Box("shot", new Vector3(0, 0, 20), BodyKind.None, trigger: true);
        host.Frames(10);
        Assert.Empty(runner.Probe.Triggers);
        // Unit boxes offset by 0.2 and 0.3 overlap. The shot has no body and the runner stands
        // still, so the jump of the transform is the only thing that can reveal the contact.
        shot.Object.transform.position = new Vector3(0.2f, 0, 0.3f);
        host.Frames(3);
        Assert.Equal(new[] { "shot" }, runner.Probe.Triggers);
    }

    [Fact]
    public void ChangesOfShapeOrKindAreSeenWhileNothingMoves()
    {
        using var host = new HeadlessHost();
        var runner = Box("runner", Vector3.Zero, BodyKind.Kinematic);
        var enemy = Box("enemy", new Vector3(0, 0, 3), BodyKind.Dynamic, trigger: true);
        // Asleep and without gravity the enemy stays put, so what follows can come only from the
        // change of its collider.
        enemy.Body!.Sleep();
        host.Frames(10);
        Assert.Empty(runner.Probe.Triggers);

        // Grown until it reaches the standing runner.
        enemy.Collider.size = new Vector3(1, 1, 5.5f);
        host.Frames(3);
        Assert.Equal(new[] { "enemy" }, runner.Probe.Triggers);

        // Turned solid while overlapping: the contact begins again as a collision.
        enemy.Collider.isTrigger = false;
        host.Frames(3);
        Assert.Equal(new[] { "enemy" }, runner.Probe.Collisions);
        Assert.Equal(new[] { "runner" }, enemy.Probe.Collisions);
        Assert.Single(runner.Probe.Triggers);
    }

    /// <summary>
    /// Each row gives the mover, the target and the response of their pair. Two boxes without
    /// bodies get nothing even when one is a trigger, and solid contacts need a dynamic body on at
    /// least one side.
    /// </summary>
    [Theory]
    [InlineData(BodyKind.Kinematic, false, BodyKind.None, false, PairResponse.None)]
    [InlineData(BodyKind.Kinematic, false, BodyKind.Kinematic, false, PairResponse.None)]
    [InlineData(BodyKind.None, false, BodyKind.None, true, PairResponse.None)]
    [InlineData(BodyKind.None, true, BodyKind.None, false, PairResponse.None)]
    [InlineData(BodyKind.Kinematic, false, BodyKind.None, true, PairResponse.Trigger)]
    [InlineData(BodyKind.None, false, BodyKind.Dynamic, true, PairResponse.Trigger)]
    [InlineData(BodyKind.Kinematic, false, BodyKind.Dynamic, false, PairResponse.Collision)]
    [InlineData(BodyKind.Dynamic, false, BodyKind.None, false, PairResponse.Collision)]
    public void AMoverPassingATargetGetsTheCallbacksOfItsPairRule(BodyKind mover, bool moverTrigger, BodyKind target, bool targetTrigger, PairResponse expected)
    {
        using var host = new HeadlessHost();
        var m = Box("mover", Vector3.Zero, mover, moverTrigger);
        // A dynamic mover travels by its own velocity and the other kinds are placed by code. Both
        // cover 5 units per second, so they reach the target, whose near face is at 2.5, well
        // within two seconds.
        if (mover == BodyKind.Dynamic) m.Body!.velocity = new Vector3(0, 0, 5);
        else m.Object.AddComponent<Stepper>().perStep = new Vector3(0, 0, 0.1f);
        var t = Box("target", new Vector3(0, 0, 3), target, targetTrigger);
        t.Body?.Sleep();
        host.Seconds(2);

        int triggers = expected == PairResponse.Trigger ? 1 : 0;
        int collisions = expected == PairResponse.Collision ? 1 : 0;
        Assert.Equal(triggers, m.Probe.Triggers.Count);
        Assert.Equal(triggers, t.Probe.Triggers.Count);
        Assert.Equal(collisions, m.Probe.Collisions.Count);
        Assert.Equal(collisions, t.Probe.Collisions.Count);
    }

    [Fact]
    public void CallbacksReachTheColliderObjectAndItsBodyObjectButNotDisabledBehaviours()
    {
        using var host = new HeadlessHost();
        var runner = Runner(Vector3.Zero);
        var enemy = new GameObject("enemy");
        enemy.transform.position = new Vector3(0, 0, 3);
        var body = enemy.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.Sleep();
        var onBody = enemy.AddComponent<ContactProbe>();
        var mute = enemy.AddComponent<ContactProbe>();
        mute.enabled = false;
        // The collider sits on a child while the body is on the parent, so the callback has two
        // objects to reach. The runner is told the collider's object, "figure", together with the
        // parent's body.
        var figure = new GameObject("figure", enemy.transform);
        figure.AddComponent<BoxCollider>();
        var onFigure = figure.AddComponent<ContactProbe>();
        host.Seconds(1);

        Assert.Same(body, figure.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.Equal(new[] { "runner" }, onBody.Collisions);
        Assert.Equal(new[] { "runner" }, onFigure.Collisions);
        Assert.Empty(mute.Collisions);
        Assert.Equal(new[] { "figure" }, runner.Probe.Collisions);
        Assert.Same(body, runner.Probe.LastOtherBody);
    }

    internal sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("bad touch");
    }

    [Fact]
    public void AnExceptionInOneCallbackIsLoggedAndTheOtherSideStillHearsOfIt()
    {
        using var host = new HeadlessHost();
        var runner = Box("runner", Vector3.Zero, BodyKind.Kinematic);
        var coin = Box("coin", new Vector3(0, 0, 0.5f), BodyKind.None, trigger: true);
        // Thrower joins the probe on the runner, so its exception must stop neither that probe nor
        // the coin's, and must be logged once.
        runner.Object.AddComponent<Thrower>();
        host.Frames(3);
        Assert.Single(runner.Probe.Triggers);
        Assert.Single(coin.Probe.Triggers);
        Assert.Single(host.Log!.OfType(LogType.Exception), l => l.Contains("bad touch"));
    }

    [Fact]
    public void AnInactiveObjectTakesNoPart()
    {
        using var host = new HeadlessHost();
        var runner = Runner(Vector3.Zero);
        var coin = Box("coin", new Vector3(0, 0, 3), BodyKind.None, trigger: true);
        coin.Object.SetActive(false);
        host.Seconds(2);
        Assert.Empty(runner.Probe.Triggers);
        Assert.Empty(coin.Probe.Triggers);
    }
}

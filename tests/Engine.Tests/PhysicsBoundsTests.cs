/*
 * Checks the world-space box that a BoxCollider reports as bounds when its object or a parent is
 * moved, turned, scaled or replaced. The box is always aligned to the world axes, so a turned
 * collider gets the smallest such box that encloses it. Bounds are read straight after a change
 * without stepping the host, so they must be up to date on demand. AssertNear from PhysicsFixture
 * absorbs the rounding that rotations bring.
 */
using System.Numerics;
using static TempoRoad.Engine.Tests.PhysicsFixture;

namespace TempoRoad.Engine.Tests;

public class PhysicsBoundsTests
{
    [Fact]
    public void ABoxTurnedHalfWayAboutYKeepsItsSizeAndMirrorsItsCentre()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("obstacle");
        go.transform.position = new Vector3(1, 0, 10);
        go.transform.eulerAngles = new Vector3(0, 180, 0);
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0.5f, 1, 2);
        box.size = new Vector3(1, 2, 3);
        var b = box.bounds;
        // The half turn flips x and z of the local centre, (0.5, 1, 2) to (-0.5, 1, -2), and
        // adding the position (1, 0, 10) gives (0.5, 1, 8).
        AssertNear(new Vector3(0.5f, 1, 8), b.center);
        AssertNear(new Vector3(1, 2, 3), b.size);
    }

    [Fact]
    public void AQuarterTurnSwapsExtentsAndParentScaleAndRotationCarryThrough()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("road");
        parent.transform.position = new Vector3(0, 0, 100);
        parent.transform.localScale = new Vector3(2, 2, 2);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("figure", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);
        var box = child.AddComponent<BoxCollider>();
        box.size = new Vector3(1, 1, 4);
        var b = box.bounds;
        // Local +z turns to world +x under a 90° yaw; the parent's scale doubles offset and size.
        AssertNear(new Vector3(2, 0, 100), b.center);
        // The scaled size is (2, 2, 8), and the quarter turn swaps x and z.
        AssertNear(new Vector3(8, 2, 2), b.size);
        AssertNear(child.transform.position, b.center);
    }

    [Fact]
    public void ATiltedBoxIsEnclosedByItsWorldBox()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("tilted");
        go.transform.eulerAngles = new Vector3(30, 45, 10);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1, 2, 3);
        var b = box.bounds;
        float maxCornerDistance = 0;
        for (int corner = 0; corner < 8; corner++)
        {
            // The three bits of the corner number pick the sign on x, y and z. Corner 5, for
            // example, is (0.5, -1, 1.5).
            var local = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1.5f : 1.5f);
            var world = go.transform.TransformPoint(local);
            // The corner is pulled slightly toward the origin, which is the centre of the box
            // here, so rounding cannot push a corner that lies on a face outside.
            Assert.True(b.Contains(world + Vector3.Normalize(world) * -1e-4f), $"corner {world} outside {b}");
            maxCornerDistance = MathF.Max(maxCornerDistance, MathF.Abs(world.X));
        }
        // Tight: some corner reaches the box's x extent.
        Assert.Equal(b.extents.X, maxCornerDistance, 3);
    }

    [Fact]
    public void TheBoxFollowsEveryChangeAfterItWasReadMovesOfAnAncestorAReparentingAndANewShape()
    {
        using var host = new HeadlessHost();
        var road = new GameObject("road");
        var other = new GameObject("other");
        other.transform.position = new Vector3(0, 0, 50);
        var figure = new GameObject("figure", road.transform);
        var box = figure.AddComponent<BoxCollider>();
        // Bounds are read before and between the changes on purpose. If a computed box were kept,
        // each later check would catch one that was not renewed.
        AssertNear(Vector3.Zero, box.bounds.center);
        road.transform.position = new Vector3(0, 0, 10);
        AssertNear(new Vector3(0, 0, 10), box.bounds.center);
        figure.transform.localPosition = new Vector3(1, 0, 0);
        AssertNear(new Vector3(1, 0, 10), box.bounds.center);
        // The local position (1, 0, 0) is kept and now counts from the new parent at z 50, so the
        // box jumps there.
        figure.transform.SetParent(other.transform, worldPositionStays: false);
        AssertNear(new Vector3(1, 0, 50), box.bounds.center);
        box.size = new Vector3(2, 2, 2);
        AssertNear(new Vector3(2, 2, 2), box.bounds.size);
        box.center = new Vector3(0, 1, 0);
        AssertNear(new Vector3(1, 1, 50), box.bounds.center);
    }
}

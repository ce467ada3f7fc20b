/*
 * Checks the engine state that drawing depends on, using the headless host and no window. The
 * active shape list, the main camera and RenderSettings are static, so each test opens a host
 * before making objects, and two tests open a second host to see that nothing carries over. Time
 * moves only when a test steps the host, which makes trail ages, spins and bobs exact enough to
 * work out by hand.
 */
using System.Numerics;
using TempoRoad.Engine;

namespace TempoRoad.Desktop.Tests;

/// <summary>The engine's rendering data as the window reads it: active lists, main camera, trails, sky.</summary>
public class RenderDataTests
{
    [Fact]
    public void ShapesAreListedWhileEnabledAndActiveAndANewRunStartsEmpty()
    {
        using (var host = new HeadlessHost())
        {
            var a = ShapeRenderer.Add(new GameObject("A"), ShapeKind.Box, Color.red, Vector3.One);
            var parent = new GameObject("Parent");
            var b = ShapeRenderer.Add(new GameObject("B", parent.transform), ShapeKind.Sphere, Color.blue, Vector3.One);
            Assert.Equal(2, ShapeRenderer.active.Count);
            // The parent has no shape of its own; switching it off must take its child B off the
            // list.
            parent.SetActive(false);
            Assert.Equal(1, ShapeRenderer.active.Count);
            Assert.Same(a, ShapeRenderer.active[0]);
            a.enabled = false;
            Assert.Equal(0, ShapeRenderer.active.Count);
            // B returns to the list with its parent while A stays disabled, so the zero after the
            // step is due to the destruction alone.
            parent.SetActive(true);
            GameObject.Destroy(b.gameObject);
            host.Step();
            Assert.Equal(0, ShapeRenderer.active.Count);
            // C is left alive when the host is disposed, so the zero in the next host shows that
            // the list was emptied between runs.
            ShapeRenderer.Add(new GameObject("C"), ShapeKind.Box, Color.white, Vector3.One);
            Assert.Equal(1, ShapeRenderer.active.Count);
        }
        using (new HeadlessHost())
            Assert.Equal(0, ShapeRenderer.active.Count);
    }

    [Fact]
    public void TheWorldMatrixPlacesTheUnitShapeThroughTheWholeHierarchy()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(1, 0, 5);
        parent.transform.localScale = new Vector3(2, 2, 2);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("Child", parent.transform);
        child.transform.localPosition = new Vector3(0, 1, 0);
        var shape = ShapeRenderer.Add(child, ShapeKind.Box, Color.white, new Vector3(1, 1, 3), new Vector3(0, 0, 0.5f));
        var m = shape.GetWorldMatrix();
        // The shape's far end (+z of the unit box) lies along the parent's forward, which is +x.
        var end = Vector3.Transform(new Vector3(0, 0, 0.5f), m);
        // The far end in the child's space is 0.5 + 3 * 0.5 = 2 along z. The parent doubles that
        // to 4 and turns it to +x, and the child's height of 1 becomes 2, so the end lies at (5,
        // 2, 5).
        Assert.True(Vector3.Distance(end, new Vector3(1 + 2 * (0.5f + 1.5f), 2, 5)) < 1e-4f, $"{end}");
    }

    [Fact]
    public void TheMainCameraIsTheTaggedOneElseTheFirstEnabled()
    {
        using var host = new HeadlessHost();
        Assert.Null(CameraView.main);
        var first = new GameObject("First").AddComponent<CameraView>();
        Assert.Same(first, CameraView.main);
        // The tagged camera is made second, so it can win only by its tag and not by coming first.
        var tagged = new GameObject("Main") { tag = CameraView.MainCameraTag };
        var main = tagged.AddComponent<CameraView>();
        Assert.Same(main, CameraView.main);
        tagged.SetActive(false);
        Assert.Same(first, CameraView.main);
    }

    [Fact]
    public void ATrailKeepsRecentPointsNewestFirstAndForgetsOldOnes()
    {
        using var host = new HeadlessHost();
        var rocket = new GameObject("Rocket");
        var trail = rocket.AddComponent<TrailEffect>();
        // Six steps of 0.05 s leave points aged 0 to 0.25 s. The oldest is past 0.22 s and is
        // dropped, which leaves five.
        trail.time = 0.22f;
        for (int i = 0; i < 6; i++)
        {
            rocket.transform.position = new Vector3(0, 0, i);
            host.Step(0.05f);
        }
        Assert.Equal(5, trail.PointCount);
        Assert.Equal(new Vector3(0, 0, 5), trail.GetPoint(0, out float newest));
        Assert.Equal(0f, newest, 4);
        trail.GetPoint(trail.PointCount - 1, out float oldest);
        Assert.True(oldest <= trail.time + 1e-4f);

        host.Step(0.05f); // standing still: the newest point is moved, not added
        Assert.True(trail.PointCount <= 5);
        rocket.SetActive(false);
        // Switching off and on forgets the points; otherwise a reused object would draw a streak
        // from its old place to its new one.
        rocket.SetActive(true);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void TheSkyReadsBackItsRotationAndANewRunResetsTheSettings()
    {
        using (var host = new HeadlessHost())
        {
            var sky = new SkyMaterial();
            Assert.Equal(0f, sky.GetFloat("_Rotation"));
            // The value is set by property name and read from the rotation field, so both must
            // share one store.
            sky.SetFloat("_Rotation", 12.5f);
            Assert.Equal(12.5f, sky.rotation);
            Assert.True(sky.HasProperty(SkyMaterial.RotationProperty));
            // Both settings are left on when this host is disposed, so that the next one has
            // something to reset.
            RenderSettings.skybox = sky;
            RenderSettings.fog = true;
        }
        using (new HeadlessHost())
        {
            Assert.Null(RenderSettings.skybox);
            Assert.False(RenderSettings.fog);
        }
    }

    [Fact]
    public void ASpinningCoinTurnsWithGameTimeAndStandsStillWhenPaused()
    {
        using var host = new HeadlessHost();
        var coin = new GameObject("Coin");
        var spin = coin.AddComponent<Spin>();
        spin.degreesPerSecond = 90f;
        // Four frames of 0.25 s at 90 degrees per second make a quarter turn. Either x direction
        // is accepted, so the sense of the spin is left open.
        host.Frames(4, 0.25f);
        var turned = coin.transform.forward;
        Assert.True(Vector3.Distance(turned, Vector3.UnitX) < 0.08f || Vector3.Distance(turned, -Vector3.UnitX) < 0.08f, $"{turned}");
        Time.timeScale = 0f;
        host.Step(0.25f);
        // Compared exactly: with the time scale at 0 the step must add no turn at all.
        Assert.Equal(turned, coin.transform.forward);
    }

    [Fact]
    public void ABobbingCoinMovedByItsPoolBobsAboutItsNewPlace()
    {
        using var host = new HeadlessHost();
        var coin = new GameObject("Coin");
        var spin = coin.AddComponent<Spin>();
        spin.bobHeight = 0.1f;
        // Each round switches the coin off in mid-bob. If the bob's offset stayed in the position,
        // it would add up over the five rounds.
        for (int cycle = 0; cycle < 5; cycle++)
        {
            host.Frames(7, 0.05f);
            coin.SetActive(false);
            Assert.Equal(0f, coin.transform.position.Y, 5); // at rest while pooled
            coin.SetActive(true);
        }
        // Moved while active, as a pool does after switching an object on. The bob must take 0.5
        // as its new middle and stay within 0.4 to 0.6, not return to the old height of 0.
        coin.transform.position = new Vector3(0f, 0.5f, 40f);
        for (int i = 0; i < 40; i++)
        {
            host.Step(0.05f);
            var p = coin.transform.position;
            // Bobbing may change only the height, so z has to stay exactly as set.
            Assert.Equal(40f, p.Z);
            Assert.InRange(p.Y, 0.5f - 0.1001f, 0.5f + 0.1001f);
        }
    }
}

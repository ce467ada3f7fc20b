/*
 * Registers the demo's scenes by name and builds the main one from plain shapes and figures.
 * Register must run before a scene is loaded by name; it only hands over the builders. Build makes
 * the world first and then the menu, while BuildWorld can be called alone for the road without an
 * interface. The objects are placed once here, then DemoRunner, DemoShooter and Spin animate them.
 */
using System.Numerics;
using TempoRoad.Engine;

namespace TempoRoad.DesktopDemo;

/// <summary>A road of boxes with a running figure, enemies, coins, a rocket, a sky and a menu window.</summary>
public static class DemoScene
{
    public static void Register()
    {
        SceneManager.Register(DemoLayout.SceneName, Build);
        // An empty builder, so this scene adds no objects and a measurement of it leaves out the
        // demo's content.
        SceneManager.Register(DemoLayout.EmptySceneName, () => { });
        DemoListScene.Register();
    }

    private static void Build()
    {
        BuildWorld();
        DemoMenu.Build();
    }

    /// <summary>Everything but the interface: sky, road, figures, coins, rocket, particles.</summary>
    public static void BuildWorld()
    {
        // The game's dusk look, its fog pulled in to the demo's shorter road.
        var sky = DuskSky.Apply(fogStart: 20f, fogEnd: 95f);

        var camera = new GameObject("Main Camera") { tag = CameraView.MainCameraTag };
        // DemoRunner rewrites only z, so the x and height set here last. The -3.5 matches its
        // default cameraDistance with the runner at z 0.
        camera.transform.position = new Vector3(0f, 2.4f, -3.5f);
        camera.transform.eulerAngles = new Vector3(16f, 0f, 0f);
        var view = camera.AddComponent<CameraView>();
        view.fieldOfView = 60f;
        view.farClipPlane = 160f;

        var road = new GameObject("Road");
        // The tiles reach from z -8 to 112. The runner's default loop of 16 units is four tiles,
        // an even number, so the alternating deck colours match when it jumps back to 0.
        for (int i = 0; i < 30; i++) RoadTile(road.transform, i);

        var player = new GameObject("Player");
        var animator = player.AddComponent<Animator>();
        FigureFactory.Build(player, FigureLook.Default);

        // Enemies stand at z 7, 12, 17 and 22, alternating sides; only the last one shoots.
        for (int i = 0; i < 4; i++) Enemy(new Vector3(i % 2 == 0 ? -0.5f : 0.6f, 0f, 7f + i * 5f), shooter: i == 3);
        for (int i = 0; i < 6; i++) Coin(new Vector3(0f, 0.5f, 3f + i * 1.2f));
        Marker(new Vector3(2.3f, 0f, 13f), DemoLayout.RightMarker);
        Marker(new Vector3(-2.3f, 0f, 13f), DemoLayout.LeftMarker);

        var rocket = new GameObject("Rocket");
        // Only a starting place: DemoRunner sets the rocket's whole position on every update.
        rocket.transform.position = new Vector3(0.8f, 1.2f, 12f);
        ShapeRenderer.Add(rocket, ShapeKind.Capsule, Color.FromHex(0xF97316), new Vector3(0.16f, 0.5f, 0.16f)).eulerAngles = new Vector3(90f, 0f, 0f);
        ShapeRenderer.Add(rocket, ShapeKind.Cone, Color.FromHex(0xFDE047), new Vector3(0.16f, 0.16f, 0.16f), new Vector3(0f, 0f, -0.3f)).emissive = true;
        rocket.AddComponent<TrailEffect>();

        var burst = new GameObject("Burst");
        var particles = burst.AddComponent<ParticleEffect>();
        particles.color = Color.FromHex(0xFDE047);
        particles.burstCount = 18;
        particles.spread = 1.1f;
        particles.duration = 0.7f;

        // DemoRunner skips whatever is left null, so a forgotten assignment here shows as a still
        // camera or rocket, not as an error.
        var runner = player.AddComponent<DemoRunner>();
        runner.animator = animator;
        runner.cameraTransform = camera.transform;
        runner.rocket = rocket.transform;
        runner.burst = particles;
        runner.sky = sky;
    }

    private static void RoadTile(Transform parent, int index)
    {
        var tile = new GameObject($"Tile{index}", parent);
        tile.transform.localPosition = new Vector3(0f, 0f, index * 4f - 6f);
        var deck = index % 2 == 0 ? Color.FromHex(0x4C3D7A) : Color.FromHex(0x5B4A8E);
        // Centred 0.2 below zero at 0.4 thick, so the deck's top is at y 0, the height the figures
        // are placed at.
        ShapeRenderer.Add(tile, ShapeKind.Box, deck, new Vector3(3.2f, 0.4f, 4f), new Vector3(0f, -0.2f, 0f));
        ShapeRenderer.Add(tile, ShapeKind.Box, Color.FromHex(0x22D3EE), new Vector3(0.12f, 0.16f, 4f), new Vector3(-1.66f, 0.06f, 0f)).emissive = true;
        ShapeRenderer.Add(tile, ShapeKind.Box, Color.FromHex(0xF472B6), new Vector3(0.12f, 0.16f, 4f), new Vector3(1.66f, 0.06f, 0f)).emissive = true;
        // The stripe's top is at 0.015, just above the deck, so the two surfaces don't flicker
        // against each other.
        ShapeRenderer.Add(tile, ShapeKind.Box, Color.FromHex(0x8B7CC8), new Vector3(3.0f, 0.02f, 0.12f), new Vector3(0f, 0.005f, 1.9f));
    }

    private static void Enemy(Vector3 at, bool shooter)
    {
        var go = new GameObject(shooter ? "Shooter" : "Enemy");
        go.transform.position = at;
        // Turned round to face the runner, who comes along +z.
        go.transform.eulerAngles = new Vector3(0f, 180f, 0f);
        var look = FigureLook.Default;
        look.shirt = shooter ? Color.FromHex(0x7C3AED) : Color.FromHex(0xEF4444);
        look.trousers = Color.FromHex(0x1F2937);
        look.hair = Color.FromHex(0x111111);
        look.height = shooter ? 1.05f : 1f;
        var animator = go.AddComponent<Animator>();
        FigureFactory.Build(go, look);
        if (shooter) go.AddComponent<DemoShooter>().animator = animator;
    }

    private static void Coin(Vector3 at)
    {
        var go = new GameObject("Coin");
        go.transform.position = at;
        // Tips the flat cylinder onto its edge, so its round face looks along the road.
        ShapeRenderer.Add(go, ShapeKind.Cylinder, Color.FromHex(0xFACC15), new Vector3(0.34f, 0.06f, 0.34f)).eulerAngles = new Vector3(90f, 0f, 0f);
        var spin = go.AddComponent<Spin>();
        spin.degreesPerSecond = 200f;
        spin.bobHeight = 0.06f;
    }

    private static void Marker(Vector3 at, Color color)
    {
        var go = new GameObject("Marker");
        go.transform.position = at;
        // Half of the 2.4 height lifts the post onto the ground; the sphere's underside at 2.35
        // sinks slightly into its top.
        ShapeRenderer.Add(go, ShapeKind.Box, color, new Vector3(0.45f, 2.4f, 0.45f), new Vector3(0f, 1.2f, 0f)).emissive = true;
        ShapeRenderer.Add(go, ShapeKind.Sphere, Color.white, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0f, 2.6f, 0f)).emissive = true;
    }
}

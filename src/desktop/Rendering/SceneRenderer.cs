using System.Numerics;
using Raylib_cs;
using TempoRoad.Engine;
using EColor = TempoRoad.Engine.Color;

namespace TempoRoad.Desktop;

/// <summary>
/// Draws the 3D scene from the main camera: opaque shapes, the sky behind them, then the see-through
/// ones (figure shadows, trails, particles, translucent shapes) without writing depth. What the
/// graphics quality asks for decides how far scenery is drawn (everything else reaches as far as the fog lets it be seen),
/// which mesh of detail each round shape gets, and the cost of the sky, rim light and shadows.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly GpuMeshes meshes = new();
    private readonly LitMaterial lit = new();
    private readonly SkyPass sky = new();
    private readonly TrailPass trails = new();
    private readonly ParticlePass particles = new();
    private readonly List<int> translucent = new(64);
    private readonly List<int> inverted = new(8);
    private ViewFrustum frustum;
    private readonly WorldMatrixCache worlds = new();
    private Vector3 eye, forward;
    private float near, pixelsPerUnitAtOne, tolerancePixels, smallestPixels, sceneryTo;

    /// <summary>The background of a scene that has no camera to look through.</summary>
    private static readonly EColor NoCameraBackground = new(0.05f, 0.05f, 0.08f);

    public bool ShadersValid => lit.IsValid && sky.IsValid;
    /// <summary>Shapes drawn in the last frame, after culling.</summary>
    public int DrawnShapes { get; private set; }
    /// <summary>Triangles of the shapes drawn in the last frame.</summary>
    public int DrawnTriangles => lit.Triangles;

    /// <summary>What a scene without a main camera shows: its background colour over the whole target.</summary>
    public static void ClearWithoutCamera() => Raylib.ClearBackground(ColorConvert.ToBytes(NoCameraBackground));

    public void Render(int pixelWidth, int pixelHeight)
    {
        var cam = CameraView.main;
        if (cam == null)
        {
            ClearWithoutCamera();
            DrawnShapes = 0;
            return;
        }
        Raylib.ClearBackground(ColorConvert.ToBytes(cam.backgroundColor));
        PoseFigures();
        worlds.Clear();
        var profile = GraphicsSettings.Profile;
        lit.Triangles = 0;

        eye = cam.transform.position;
        var fwd = cam.transform.forward;
        forward = fwd;
        var up = cam.transform.up;
        float aspect = pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f;
        near = Math.Max(0.01f, cam.nearClipPlane);
        float far = Math.Max(near + 0.1f, cam.farClipPlane);
        var reach = ViewReach.For(profile, RenderSettings.fog, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, near, far);
        float fogStart = reach.FogStart, fogEnd = reach.FogEnd;
        sceneryTo = reach.SceneryTo;
        frustum.Set(eye, fwd, up, cam.fieldOfView, aspect, near, reach.DrawTo);
        float tanHalf = MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f);
        pixelsPerUnitAtOne = pixelHeight * 0.5f / tanHalf;
        tolerancePixels = DetailLevels.TolerancePixels / Math.Max(profile.DetailScale, 0.05f);
        smallestPixels = profile.SmallestPixels;

        var camera = new Camera3D
        {
            Position = SpaceMirror.Point(eye),
            Target = SpaceMirror.Point(eye + fwd),
            Up = SpaceMirror.Point(up),
            FovY = Math.Clamp(cam.fieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera);

        lit.BeginFrame(SpaceMirror.Point(eye), SpaceMirror.Point(SafeUnit(fwd)), fogStart, fogEnd, profile.RimLight);
        // Opaque shapes and the sky replace what is behind them: with blending off, the software
        // rasterizer writes each pixel without first reading and mixing the one it covers.
        Rlgl.DrawRenderBatchActive();
        if (RenderChoices.OpaqueWithoutBlending) Rlgl.DisableColorBlend();
        DrawOpaque();
        // What the processor does before the first shape is drawn: poses, matrices, culling, detail.
        RenderPassTimes.End(RenderPassTimes.Pass.Gather);
        lit.Flush(meshes);
        if (inverted.Count > 0) DrawInverted();
        RenderPassTimes.End(RenderPassTimes.Pass.Opaque, lit.Triangles);
        int opaqueTriangles = lit.Triangles;

        var skybox = RenderSettings.skybox;
        var dome = meshes.Dome;
        if (skybox != null) sky.Draw(skybox, dome, eye, (near + far) * 0.25f, profile.SkyNoiseOctaves);
        RenderPassTimes.End(RenderPassTimes.Pass.Sky, skybox != null ? dome.TriangleCount : 0);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        if (profile.FigureShadows) DrawShadows();
        DrawTranslucent();
        lit.Flush(meshes);
        Rlgl.DrawRenderBatchActive();
        trails.Draw(eye);
        particles.Draw(meshes, lit);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        RenderPassTimes.End(RenderPassTimes.Pass.SeeThrough, lit.Triangles - opaqueTriangles);

        Raylib.EndMode3D();
    }

    private static void PoseFigures()
    {
        var rigs = FigureRig.active;
        for (int i = 0, n = rigs.Count; i < n; i++)
        {
            var rig = rigs[i];
            if (rig.gameObject.activeInHierarchy) rig.ApplyPose();
        }
    }

    private void DrawOpaque()
    {
        translucent.Clear();
        inverted.Clear();
        int drawn = 0;
        var shapes = ShapeRenderer.active;
        for (int i = 0, n = shapes.Count; i < n; i++)
        {
            var s = shapes[i];
            if (!s.visible || !s.enabled || s.color.a <= 0f) continue;
            if (s.color.a < 0.999f) { translucent.Add(i); continue; }
            if (QueueShape(s, i)) drawn++;
        }
        DrawnShapes = drawn;
    }

    private void DrawTranslucent()
    {
        var shapes = ShapeRenderer.active;
        for (int i = 0; i < translucent.Count; i++)
            if (QueueShape(shapes[translucent[i]], -1)) DrawnShapes++;
    }

    // A negative scale turns the faces inside out: those shapes are drawn apart, on both sides.
    private void DrawInverted()
    {
        var shapes = ShapeRenderer.active;
        for (int i = 0; i < inverted.Count; i++)
        {
            var s = shapes[inverted[i]];
            var world = worlds.For(s);
            lit.Add(s.shape, DetailFor(s.shape, world), world, s.color, s.emissive, Vector3.Dot(world.Translation - eye, forward));
        }
        Rlgl.DisableBackfaceCulling();
        lit.Flush(meshes);
        Rlgl.EnableBackfaceCulling();
    }

    private bool QueueShape(ShapeRenderer s, int opaqueIndex)
    {
        var world = worlds.For(s);
        var center = world.Translation;
        float radius = 0.5f * MathF.Sqrt(RowLengthSquared(world.M11, world.M12, world.M13)
            + RowLengthSquared(world.M21, world.M22, world.M23) + RowLengthSquared(world.M31, world.M32, world.M33));
        if (!frustum.Sees(center, radius)) return false;
        float depth = Vector3.Dot(center - eye, forward);
        if (s.scenery && depth - radius > sceneryTo) return false;
        if (smallestPixels > 0f && depth > near && radius * pixelsPerUnitAtOne < smallestPixels * depth) return false;
        if (opaqueIndex >= 0 && world.GetDeterminant() < 0f) { inverted.Add(opaqueIndex); return true; }
        lit.Add(s.shape, DetailFor(s.shape, world), world, s.color, s.emissive, opaqueIndex >= 0 ? depth : -depth);
        return true;
    }

    /// <summary>The level of detail for a shape: by the size its largest half-extent has on screen.</summary>
    private int DetailFor(ShapeKind kind, in Matrix4x4 world)
    {
        if (!DetailLevels.HasLevels(kind)) return 0;
        float depth = Vector3.Dot(world.Translation - eye, forward);
        if (depth <= near) return 0;
        float extent = MathF.Max(RowLengthSquared(world.M11, world.M12, world.M13),
            MathF.Max(RowLengthSquared(world.M21, world.M22, world.M23), RowLengthSquared(world.M31, world.M32, world.M33)));
        float radiusPixels = 0.5f * MathF.Sqrt(extent) * pixelsPerUnitAtOne / depth;
        int level = DetailLevels.Choose(kind, radiusPixels, tolerancePixels);
        return RenderChoices.CoarsestDetail ? level : Math.Min(level, DetailLevels.Count - 2);
    }

    private static Vector3 SafeUnit(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitZ;

    private static float RowLengthSquared(float x, float y, float z) => x * x + y * y + z * z;

    /// <summary>A soft dark disc on the ground under each standing figure, to anchor it there.</summary>
    private void DrawShadows()
    {
        if (!RenderSettings.figureShadows) return;
        var rigs = FigureRig.active;
        float ground = RenderSettings.groundHeight;
        var shade = new EColor(0f, 0f, 0f, 0.28f);
        for (int i = 0, n = rigs.Count; i < n; i++)
        {
            var rig = rigs[i];
            if (!rig.gameObject.activeInHierarchy) continue;
            var p = rig.transform.position;
            float height = p.Y - ground;
            if (height < -0.2f || height > 3f) continue;
            float size = rig.height * rig.transform.lossyScale.Y * 0.5f * (1f - Math.Clamp(height / 3f, 0f, 0.7f));
            var world = Matrix4x4.CreateScale(size, 0.002f, size * 0.8f) * Matrix4x4.CreateTranslation(p.X, ground + 0.012f, p.Z);
            if (!frustum.Sees(world.Translation, size)) continue;
            lit.Add(ShapeKind.Cylinder, DetailFor(ShapeKind.Cylinder, world), world, shade, emissive: true);
        }
    }

    public void Dispose()
    {
        meshes.Dispose();
        lit.Dispose();
        sky.Dispose();
    }
}

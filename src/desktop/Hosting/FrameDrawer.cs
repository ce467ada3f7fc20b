using Raylib_cs;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>
/// The draw path of a frame: the scene at the graphics profile's resolution share (stretched over the
/// window), or at full size and, when the profile asks, antialiased; then the interface straight onto
/// the window at full resolution, outside any antialiasing (its text is smoothed by its own font).
/// While an opaque backdrop covers the whole window (the song list, the settings) the scene is not
/// drawn at all, and it is first made (its shaders compiled) when it is first seen through a camera,
/// which keeps that work out of the start.
/// </summary>
internal sealed class FrameDrawer : IDisposable
{
    private SceneRenderer? scene;
    private bool sceneHidden;
    private readonly UiRenderer ui;
    private readonly EdgeSmoothingTarget smoothing = new();
    private readonly MultisampleTarget multisampling = new();
    private readonly ScaledSceneTarget scaled = new();

    /// <param name="fontAtlas">The interface font's glyphs, made on a worker (<see cref="UiFont.StartSystemFont"/>).</param>
    public FrameDrawer(Task<FontAtlas?> fontAtlas) => ui = new UiRenderer(fontAtlas);

    /// <summary>Antialiasing by four-sample buffers instead of the edge smoothing pass (kept to compare the two).</summary>
    internal static bool UseMultisampling { get; set; }

    public bool ShadersValid => smoothing.IsValid;
    /// <summary>Shapes drawn in the last frame (after leaving out those outside the view).</summary>
    public int DrawnShapes => sceneHidden || scene == null ? 0 : scene.DrawnShapes;
    /// <summary>Triangles of the shapes drawn in the last frame.</summary>
    public int DrawnTriangles => sceneHidden || scene == null ? 0 : scene.DrawnTriangles;
    /// <summary>The interface font's measure, in canvas units.</summary>
    public ITextMeasure TextMeasure => ui.Font;
    /// <summary>Whether the interface font draws <paramref name="codepoint"/> with a glyph of its own (else as "?").</summary>
    public bool FontShows(int codepoint) => ui.Font.Shows(codepoint);
    /// <summary>Whether the last frame was drawn antialiased.</summary>
    public bool Antialiased { get; private set; }
    /// <summary>Whether the scene's renderer has been made: not until a frame shows the scene through a camera.</summary>
    internal bool SceneRendererMade => scene != null;

    /// <summary>Draws the frame up to showing it; an asked-for screenshot is taken of the finished picture.</summary>
    public void Draw(int width, int height, in QualityProfile profile, ScreenshotTaker screenshots)
    {
        Raylib.BeginDrawing();
        RenderPassTimes.BeginFrame();
        Antialiased = false;
        sceneHidden = ui.Collect(width, height);
        // Without a camera the scene is its empty background alone: the renderer is not made for that
        // (the first scene, the loader's, has none).
        if (!sceneHidden && CameraView.main == null) SceneRenderer.ClearWithoutCamera();
        else if (!sceneHidden) DrawScene(Scene, width, height, profile);
        RenderPassTimes.End(RenderPassTimes.Pass.Smoothing);
        ui.Render(width, height);
        RenderPassTimes.End(RenderPassTimes.Pass.Interface);
        screenshots.CaptureIfAsked();
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawScene(SceneRenderer scene, int width, int height, in QualityProfile profile)
    {
        if (profile.RenderScale < 0.999f)
        {
            // A smaller scene has no use for antialiasing: the stretch smooths its edges.
            var (sceneWidth, sceneHeight) = ScaledSceneTarget.SizeFor(width, height, profile.RenderScale);
            scaled.Begin(sceneWidth, sceneHeight);
            scene.Render(sceneWidth, sceneHeight);
            scaled.End(width, height);
        }
        else if (profile.Antialiasing && UseMultisampling)
        {
            multisampling.Begin(true, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Antialiased = multisampling.Active;
            scene.Render(width, height);
            multisampling.End();
        }
        else if (profile.Antialiasing && smoothing.IsValid && RenderChoices.EdgeSmoothing)
        {
            smoothing.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            scene.Render(width, height);
            smoothing.End(width, height);
            Antialiased = true;
        }
        else scene.Render(width, height);
    }

    private SceneRenderer Scene
    {
        get
        {
            if (scene != null) return scene;
            scene = new SceneRenderer();
            if (!scene.ShadersValid) Debug.LogWarning("Desktop: a shader did not compile; shapes may be drawn unlit");
            return scene;
        }
    }

    public void Dispose()
    {
        ui.Dispose();
        scene?.Dispose();
        smoothing.Dispose();
        multisampling.Dispose();
        scaled.Dispose();
    }
}

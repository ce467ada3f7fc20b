using Raylib_cs;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>
/// The draw path of a frame: the scene at the graphics profile's resolution share (stretched over the
/// window) or at full size, antialiased off-screen when the profile asks, then the interface at full
/// resolution over it.
/// </summary>
internal sealed class FrameDrawer : IDisposable
{
    private readonly SceneRenderer scene = new();
    private readonly UiRenderer ui = new();
    private readonly MultisampleTarget antialiasing = new();
    private readonly ScaledSceneTarget scaled = new();

    public bool ShadersValid => scene.ShadersValid;
    /// <summary>Shapes drawn in the last frame (after leaving out those outside the view).</summary>
    public int DrawnShapes => scene.DrawnShapes;
    /// <summary>Triangles of the shapes drawn in the last frame.</summary>
    public int DrawnTriangles => scene.DrawnTriangles;
    /// <summary>The interface font's measure, in canvas units.</summary>
    public ITextMeasure TextMeasure => ui.Font;
    /// <summary>Whether the last frame was drawn antialiased.</summary>
    public bool Antialiased { get; private set; }

    /// <summary>Draws the frame up to showing it; an asked-for screenshot is taken of the finished picture.</summary>
    public void Draw(int width, int height, in QualityProfile profile, ScreenshotTaker screenshots)
    {
        Raylib.BeginDrawing();
        if (profile.RenderScale < 0.999f)
        {
            // A smaller scene has no use for antialiasing: the stretch smooths its edges.
            var (sceneWidth, sceneHeight) = ScaledSceneTarget.SizeFor(width, height, profile.RenderScale);
            Antialiased = false;
            scaled.Begin(sceneWidth, sceneHeight);
            scene.Render(sceneWidth, sceneHeight);
            scaled.End(width, height);
        }
        else
        {
            antialiasing.Begin(profile.Antialiasing, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Antialiased = antialiasing.Active;
            scene.Render(width, height);
        }
        ui.Render(width, height);
        antialiasing.End();
        screenshots.CaptureIfAsked();
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        ui.Dispose();
        scene.Dispose();
        antialiasing.Dispose();
        scaled.Dispose();
    }
}

using System.Numerics;
using Raylib_cs;

namespace TempoRoad.Desktop;

/// <summary>
/// Antialiasing that a software rasterizer can afford: the scene is drawn at full size into a plain
/// texture, then copied onto the window through a shader that finds edges by their contrast in
/// brightness and blends each edge pixel along the edge. The copy marks the edge pixels in the
/// window's depth buffer, and the blend is drawn behind a depth test that passes only there, so the
/// blend's many reads are paid in the blocks of pixels that hold an edge and the flat areas (sky,
/// road, walls) cost one cheap copy. Four-sample buffers cost about twice the frame in software.
/// </summary>
internal sealed unsafe class EdgeSmoothingTarget : IDisposable
{
    private readonly Shader smoothShader, markShader;
    private readonly int smoothTexelLoc, markTexelLoc;
    private readonly ScaledSceneTarget target = new();

    public EdgeSmoothingTarget()
    {
        smoothShader = Raylib.LoadShaderFromMemory(null, ShaderSources.EdgeSmoothingFragment);
        smoothTexelLoc = Raylib.GetShaderLocation(smoothShader, "texel");
        markShader = Raylib.LoadShaderFromMemory(null, ShaderSources.EdgeMarkFragment);
        markTexelLoc = Raylib.GetShaderLocation(markShader, "texel");
        if (GlFunctions.DepthFunc == null) GlFunctions.Load();
    }

    public bool IsValid => Raylib.IsShaderValid(smoothShader);

    /// <summary>Whether edges are marked first and only they are blended (else the blend runs on every pixel).</summary>
    private bool MarksEdges => RenderChoices.EdgeMarking && GlFunctions.DepthFunc != null && Raylib.IsShaderValid(markShader);

    /// <summary>Starts drawing the scene into the texture, made (or remade) at this pixel size.</summary>
    public void Begin(int pixelWidth, int pixelHeight) => target.Begin(pixelWidth, pixelHeight);

    /// <summary>Ends the scene and draws it smoothed over the window.</summary>
    public void End(int windowWidth, int windowHeight)
    {
        var (width, height) = target.Size;
        var texel = new Vector2(1f / width, 1f / height);
        Raylib.SetShaderValue(smoothShader, smoothTexelLoc, texel, ShaderUniformDataType.Vec2);
        if (!MarksEdges)
        {
            target.End(windowWidth, windowHeight, smoothShader);
            return;
        }
        Raylib.SetShaderValue(markShader, markTexelLoc, texel, ShaderUniformDataType.Vec2);
        target.EndScene();
        Rlgl.DrawRenderBatchActive();
        // Every pixel is written opaque, so blending is off: nothing of the window is read to be mixed.
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        GlFunctions.DepthFunc(GlFunctions.Always);
        target.DrawOver(windowWidth, windowHeight, markShader, 0f);
        RenderPassTimes.End(RenderPassTimes.Pass.Smoothing);

        // The blend at depth one half: in front of the edges (marked far), behind the rest (marked near).
        Rlgl.DisableDepthMask();
        GlFunctions.DepthFunc(GlFunctions.Less);
        target.DrawOver(windowWidth, windowHeight, smoothShader, 0.5f);
        RenderPassTimes.End(RenderPassTimes.Pass.EdgeBlend);

        Rlgl.EnableDepthMask();
        GlFunctions.DepthFunc(GlFunctions.LessOrEqual);
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        target.Dispose();
        Raylib.UnloadShader(smoothShader);
        Raylib.UnloadShader(markShader);
    }
}

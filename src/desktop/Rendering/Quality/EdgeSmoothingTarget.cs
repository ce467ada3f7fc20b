using System.Numerics;
using Raylib_cs;

namespace TempoRoad.Desktop;

/// <summary>
/// Antialiasing that a software rasterizer can afford: the scene is drawn at full size into a plain
/// texture, then copied onto the window through a shader that finds edges by their contrast in
/// brightness and blends each edge pixel along the edge. Flat areas (sky, road, walls) pass through
/// after five unfiltered reads; only edge pixels pay for the blend. Four-sample buffers cost about
/// twice the frame in software; this costs one full-screen pass.
/// </summary>
internal sealed class EdgeSmoothingTarget : IDisposable
{
    private readonly Shader shader;
    private readonly int texelLoc;
    private readonly ScaledSceneTarget target = new();

    public EdgeSmoothingTarget()
    {
        shader = Raylib.LoadShaderFromMemory(null, ShaderSources.EdgeSmoothingFragment);
        texelLoc = Raylib.GetShaderLocation(shader, "texel");
    }

    public bool IsValid => Raylib.IsShaderValid(shader);

    /// <summary>Starts drawing the scene into the texture, made (or remade) at this pixel size.</summary>
    public void Begin(int pixelWidth, int pixelHeight) => target.Begin(pixelWidth, pixelHeight);

    /// <summary>Ends the scene and draws it smoothed over the window.</summary>
    public void End(int windowWidth, int windowHeight)
    {
        var (width, height) = target.Size;
        Raylib.SetShaderValue(shader, texelLoc, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        target.End(windowWidth, windowHeight, shader);
    }

    public void Dispose()
    {
        target.Dispose();
        Raylib.UnloadShader(shader);
    }
}

using System.Numerics;
using Raylib_cs;

namespace TempoRoad.Desktop;

/// <summary>
/// Draws the 3D scene at a share of the window's resolution and stretches it over the window
/// (smoothly filtered), so a machine that shades every pixel in software shades far fewer of them.
/// The interface is drawn afterwards at the window's full resolution and stays sharp.
/// </summary>
internal sealed class ScaledSceneTarget : IDisposable
{
    private RenderTexture2D target;
    private int width, height;
    private bool loaded;

    /// <summary>The scene's pixel size at <paramref name="scale"/> of the window's.</summary>
    public static (int Width, int Height) SizeFor(int windowWidth, int windowHeight, float scale) =>
        (Math.Max(1, (int)MathF.Round(windowWidth * scale)), Math.Max(1, (int)MathF.Round(windowHeight * scale)));

    /// <summary>Starts drawing into the smaller target, made (or remade) at this size.</summary>
    public void Begin(int sceneWidth, int sceneHeight)
    {
        if (!loaded || width != sceneWidth || height != sceneHeight)
        {
            Release();
            target = Raylib.LoadRenderTexture(sceneWidth, sceneHeight);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
            width = sceneWidth;
            height = sceneHeight;
            loaded = true;
        }
        Raylib.BeginTextureMode(target);
    }

    /// <summary>The scene's pixel size now.</summary>
    public (int Width, int Height) Size => (width, height);

    /// <summary>Ends the scene and stretches it over the whole window.</summary>
    public void End(int windowWidth, int windowHeight)
    {
        Raylib.EndTextureMode();
        DrawOver(windowWidth, windowHeight);
    }

    /// <summary>
    /// Ends the scene and draws it over the whole window through <paramref name="shader"/>, which
    /// writes every pixel opaque: blending is off, so the window's pixels are not read to be mixed.
    /// </summary>
    public void End(int windowWidth, int windowHeight, Shader shader)
    {
        Raylib.EndTextureMode();
        Raylib.BeginShaderMode(shader);
        Rlgl.DisableColorBlend();
        DrawOver(windowWidth, windowHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    /// <summary>Ends the scene; the window is drawn to again.</summary>
    public void EndScene() => Raylib.EndTextureMode();

    /// <summary>
    /// Draws the scene over the whole window through <paramref name="shader"/> at the window depth
    /// <paramref name="depth"/> (0 near, 1 far) and waits for nothing: the caller sets the blending and depth test.
    /// </summary>
    public void DrawOver(int windowWidth, int windowHeight, Shader shader, float depth)
    {
        Raylib.BeginShaderMode(shader);
        // The screen's projection takes z 0 to depth 0 and z -1 to depth 1; the texture is stored bottom-up.
        float z = -depth;
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(0f, 0f, z);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(0f, windowHeight, z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(windowWidth, windowHeight, z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(windowWidth, 0f, z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    private void DrawOver(int windowWidth, int windowHeight)
    {
        // Render targets are stored bottom-up: read the source upside down.
        var source = new Rectangle(0, 0, width, -height);
        var dest = new Rectangle(0, 0, windowWidth, windowHeight);
        Raylib.DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0f, Color.White);
    }

    private void Release()
    {
        if (!loaded) return;
        Raylib.UnloadRenderTexture(target);
        loaded = false;
    }

    public void Dispose() => Release();
}

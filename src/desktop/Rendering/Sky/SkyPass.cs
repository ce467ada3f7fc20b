using System.Numerics;
using Raylib_cs;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>
/// Draws the sky material as a dome around the eye, behind everything. It is drawn after the opaque
/// shapes and tested against their depth, so it is paid only where it shows. Its cloud noise is the
/// dearest per-pixel work of the frame and the camera only travels (the dome moves with the eye), so the
/// picture is kept in a texture of the target's size and, while the look holds within half a pixel,
/// copied (one read a pixel) instead of shaded again.
/// </summary>
internal sealed unsafe class SkyPass : IDisposable
{
    /// <summary>How far the sky may drift on screen before its stored picture is drawn again.</summary>
    private const float TolerancePixels = 0.5f;
    private const uint ViewportQuery = 0x0BA2, DrawFramebufferBinding = 0x8CA6;

    private readonly Shader shader, copyShader;
    private Material material, copyMaterial;
    private readonly Mesh screenQuad;
    private readonly int topLoc, horizonLoc, groundLoc, patternColorLoc, sunTowardLoc, sunColorLoc, rotationLoc, patternLoc, scaleLoc, octavesLoc;
    private readonly SkyReuse reuse = new();
    private RenderTexture2D picture;
    private int pictureWidth, pictureHeight;

    public SkyPass()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        topLoc = Raylib.GetShaderLocation(shader, "topColor");
        horizonLoc = Raylib.GetShaderLocation(shader, "horizonColor");
        groundLoc = Raylib.GetShaderLocation(shader, "groundColor");
        patternColorLoc = Raylib.GetShaderLocation(shader, "patternColor");
        sunTowardLoc = Raylib.GetShaderLocation(shader, "sunToward");
        sunColorLoc = Raylib.GetShaderLocation(shader, "sunColor");
        rotationLoc = Raylib.GetShaderLocation(shader, "rotation");
        patternLoc = Raylib.GetShaderLocation(shader, "pattern");
        scaleLoc = Raylib.GetShaderLocation(shader, "patternScale");
        octavesLoc = Raylib.GetShaderLocation(shader, "octaves");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        copyShader = Raylib.LoadShaderFromMemory(ShaderSources.SkyCopyVertex, ShaderSources.SkyCopyFragment);
        copyMaterial = Raylib.LoadMaterialDefault();
        copyMaterial.Shader = copyShader;
        screenQuad = ScreenQuad();
    }

    public bool IsValid => Raylib.IsShaderValid(shader);

    /// <summary>Triangles the last <see cref="Draw"/> shaded (the dome's when drawn, two when its picture was copied).</summary>
    public int Triangles { get; private set; }

    /// <summary>
    /// Draws the sky seen along <paramref name="forward"/> (game space); <paramref name="pixelsPerRadian"/>
    /// is how far a small turn moves it on screen.
    /// </summary>
    public void Draw(SkyMaterial sky, in Mesh dome, Vector3 gameEye, Vector3 forward, Vector3 up, float fieldOfView,
        float pixelsPerRadian, float radius, int noiseOctaves)
    {
        var toward = -RenderSettings.sunDirection;
        toward = toward.LengthSquared() > 1e-12f ? Vector3.Normalize(toward) : Vector3.UnitY;
        float rotation = sky.rotation * MathUtil.Deg2Rad;
        int octaves = Math.Clamp(noiseOctaves, 0, 4);
        Raylib.SetShaderValue(shader, topLoc, ColorConvert.Rgb(sky.topColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, horizonLoc, ColorConvert.Rgb(sky.horizonColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, groundLoc, ColorConvert.Rgb(sky.groundColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, patternColorLoc, ColorConvert.Rgba(sky.patternColor), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, sunTowardLoc, toward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunColorLoc, ColorConvert.Rgb(RenderSettings.sunColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, rotationLoc, rotation, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, patternLoc, (float)(int)sky.pattern, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, scaleLoc, sky.patternScale, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, octavesLoc, octaves, ShaderUniformDataType.Int);

        Rlgl.DrawRenderBatchActive();
        var world = Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(gameEye);
        var model = SpaceMirror.ModelMatrix(world);
        Span<int> viewport = stackalloc int[4];
        var choice = SkyDrawing.Direct;
        if (GlFunctions.GetIntegerv != null && Raylib.IsShaderValid(copyShader))
        {
            fixed (int* v = viewport) GlFunctions.GetIntegerv(ViewportQuery, v);
            // The copy reads the picture by window position, so it takes a viewport at the target's corner.
            var look = new SkyLook(forward, up, fieldOfView, viewport[2], viewport[3], sky.topColor, sky.horizonColor,
                sky.groundColor, sky.patternColor, sky.pattern, sky.patternScale, octaves, toward, RenderSettings.sunColor, rotation);
            if (viewport[0] == 0 && viewport[1] == 0) choice = reuse.Decide(look, TolerancePixels / Math.Max(pixelsPerRadian, 1f));
        }

        Rlgl.DisableDepthMask();
        if (choice == SkyDrawing.Refresh) DrawIntoPicture(dome, model, viewport);
        if (choice == SkyDrawing.Direct)
        {
            Raylib.DrawMesh(dome, material, model);
            Triangles = dome.TriangleCount;
        }
        else
        {
            Raylib.DrawMesh(screenQuad, copyMaterial, Matrix4x4.Identity);
            Triangles = screenQuad.TriangleCount;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    // Shades the whole dome into the stored picture (nothing to test against there), then returns to the
    // target the frame was being drawn into, as it was.
    private void DrawIntoPicture(in Mesh dome, in Matrix4x4 model, ReadOnlySpan<int> viewport)
    {
        int width = viewport[2], height = viewport[3];
        int target;
        GlFunctions.GetIntegerv(DrawFramebufferBinding, &target);
        if (pictureWidth != width || pictureHeight != height)
        {
            if (pictureWidth > 0) Raylib.UnloadRenderTexture(picture);
            picture = Raylib.LoadRenderTexture(width, height);
            pictureWidth = width;
            pictureHeight = height;
            copyMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = picture.Texture;
        }
        Rlgl.EnableFramebuffer(picture.Id);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableDepthTest();
        Raylib.DrawMesh(dome, material, model);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableFramebuffer((uint)target);
        Rlgl.Viewport(viewport[0], viewport[1], viewport[2], viewport[3]);
    }

    /// <summary>Two triangles covering the screen, given straight in clip space.</summary>
    private static unsafe Mesh ScreenQuad()
    {
        var mesh = new Mesh(4, 2);
        mesh.AllocVertices();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        v[0] = new Vector3(-1f, -1f, 0f);
        v[1] = new Vector3(1f, -1f, 0f);
        v[2] = new Vector3(1f, 1f, 0f);
        v[3] = new Vector3(-1f, 1f, 0f);
        var idx = mesh.IndicesAs<ushort>();
        idx[0] = 0; idx[1] = 1; idx[2] = 2;
        idx[3] = 0; idx[4] = 2; idx[5] = 3;
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(shader);
        Raylib.UnloadShader(copyShader);
        Raylib.UnloadMesh(screenQuad);
        if (pictureWidth > 0) Raylib.UnloadRenderTexture(picture);
    }
}

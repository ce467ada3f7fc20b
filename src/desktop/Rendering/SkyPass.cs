using System.Numerics;
using Raylib_cs;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>
/// Draws the sky material as a dome around the eye, behind everything. It is drawn after the opaque
/// shapes and tested against their depth, so its per-pixel noise is paid only where it shows.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    private readonly Shader shader;
    private Material material;
    private readonly int topLoc, horizonLoc, groundLoc, patternColorLoc, sunTowardLoc, sunColorLoc, rotationLoc, patternLoc, scaleLoc, octavesLoc;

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
    }

    public bool IsValid => Raylib.IsShaderValid(shader);

    public void Draw(SkyMaterial sky, in Mesh dome, Vector3 gameEye, float radius, int noiseOctaves)
    {
        Raylib.SetShaderValue(shader, topLoc, ColorConvert.Rgb(sky.topColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, horizonLoc, ColorConvert.Rgb(sky.horizonColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, groundLoc, ColorConvert.Rgb(sky.groundColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, patternColorLoc, ColorConvert.Rgba(sky.patternColor), ShaderUniformDataType.Vec4);
        var toward = -RenderSettings.sunDirection;
        Raylib.SetShaderValue(shader, sunTowardLoc, toward.LengthSquared() > 1e-12f ? Vector3.Normalize(toward) : Vector3.UnitY, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunColorLoc, ColorConvert.Rgb(RenderSettings.sunColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, rotationLoc, sky.rotation * MathUtil.Deg2Rad, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, patternLoc, (float)(int)sky.pattern, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, scaleLoc, sky.patternScale, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, octavesLoc, Math.Clamp(noiseOctaves, 0, 4), ShaderUniformDataType.Int);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var world = Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(gameEye);
        Raylib.DrawMesh(dome, material, SpaceMirror.ModelMatrix(world));
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}

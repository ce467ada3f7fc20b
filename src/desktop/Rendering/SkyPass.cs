using System.Numerics;
using Raylib_cs;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>Draws the sky material as a dome around the eye, behind everything.</summary>
internal sealed class SkyPass : IDisposable
{
    private readonly Shader shader;
    private Material material;
    private readonly int topLoc, horizonLoc, groundLoc, patternColorLoc, sunTowardLoc, sunColorLoc, rotationLoc, patternLoc, scaleLoc;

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
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public bool IsValid => Raylib.IsShaderValid(shader);

    public void Draw(SkyMaterial sky, in Mesh dome, Vector3 gameEye, float radius)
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

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        var world = Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(gameEye);
        Raylib.DrawMesh(dome, material, SpaceMirror.ModelMatrix(world));
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}

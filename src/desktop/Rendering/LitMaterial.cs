using System.Numerics;
using Raylib_cs;
using TempoRoad.Engine;
using EColor = TempoRoad.Engine.Color;

namespace TempoRoad.Desktop;

/// <summary>The lit shape program with its per-frame light and fog, and one material that carries the colour.</summary>
internal sealed unsafe class LitMaterial : IDisposable
{
    private readonly Shader shader;
    private Material material;
    private readonly int sunDirLoc, sunColorLoc, ambientLoc, viewPosLoc, fogColorLoc, fogParamsLoc, emissiveLoc;
    private float currentEmissive = -1f;

    public LitMaterial()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        sunDirLoc = Raylib.GetShaderLocation(shader, "sunDir");
        sunColorLoc = Raylib.GetShaderLocation(shader, "sunColor");
        ambientLoc = Raylib.GetShaderLocation(shader, "ambient");
        viewPosLoc = Raylib.GetShaderLocation(shader, "viewPos");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        fogParamsLoc = Raylib.GetShaderLocation(shader, "fogParams");
        emissiveLoc = Raylib.GetShaderLocation(shader, "emissive");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public bool IsValid => Raylib.IsShaderValid(shader);

    /// <summary>Light and fog of this frame, in the library's space.</summary>
    public void BeginFrame(Vector3 eyeMirrored)
    {
        var sun = SpaceMirror.Point(SafeNormal(RenderSettings.sunDirection));
        Raylib.SetShaderValue(shader, sunDirLoc, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunColorLoc, ColorConvert.Rgb(RenderSettings.sunColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientLoc, ColorConvert.Rgb(RenderSettings.ambientLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, viewPosLoc, eyeMirrored, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColorLoc, ColorConvert.Rgb(RenderSettings.fogColor), ShaderUniformDataType.Vec3);
        var fog = new Vector3(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fog ? 1f : 0f);
        Raylib.SetShaderValue(shader, fogParamsLoc, fog, ShaderUniformDataType.Vec3);
        currentEmissive = -1f;
    }

    public void Draw(in Mesh mesh, in Matrix4x4 gameWorld, in EColor color, bool emissive)
    {
        float e = emissive ? 1f : 0f;
        if (e != currentEmissive)
        {
            Raylib.SetShaderValue(shader, emissiveLoc, e, ShaderUniformDataType.Float);
            currentEmissive = e;
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConvert.ToBytes(color);
        Raylib.DrawMesh(mesh, material, SpaceMirror.ModelMatrix(gameWorld));
    }

    private static Vector3 SafeNormal(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : -Vector3.UnitY;

    public void Dispose()
    {
        // The material's shader is ours; unloading the material would free it a second time.
        Raylib.UnloadShader(shader);
    }
}

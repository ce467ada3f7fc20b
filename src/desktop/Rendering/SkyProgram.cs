/*
 * Builds one sky shader for a pattern fixed at compile time and feeds it a sky's settings. The
 * constructor compiles the program and looks up its uniform locations once; Set then uploads the
 * material's values together with the sun from the global RenderSettings. Uniforms stay in the
 * program, so Set has to run before a draw that should show changed settings.
 */
using System.Numerics;
using Raylib_cs;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>The sky's shader for one pattern, with its uniforms.</summary>
internal sealed class SkyProgram : IDisposable
{
    private readonly int topLoc, horizonLoc, groundLoc, patternColorLoc, sunTowardLoc, sunColorLoc, rotationLoc, scaleLoc, octavesLoc;

    public SkyProgram(SkyPattern pattern)
    {
        // GLSL wants #version ahead of the rest, so the define goes between it and the body;
        // pattern 2, for example, compiles only the cloud branch.
        string fragment = ShaderSources.SkyFragmentVersion + $"#define PATTERN {(int)pattern}\n" + ShaderSources.SkyFragmentBody;
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, fragment);
        // A uniform the compiled pattern doesn't use may have location -1, and OpenGL ignores
        // values set there, so Set needs no case per pattern.
        topLoc = Raylib.GetShaderLocation(Shader, "topColor");
        horizonLoc = Raylib.GetShaderLocation(Shader, "horizonColor");
        groundLoc = Raylib.GetShaderLocation(Shader, "groundColor");
        patternColorLoc = Raylib.GetShaderLocation(Shader, "patternColor");
        sunTowardLoc = Raylib.GetShaderLocation(Shader, "sunToward");
        sunColorLoc = Raylib.GetShaderLocation(Shader, "sunColor");
        rotationLoc = Raylib.GetShaderLocation(Shader, "rotation");
        scaleLoc = Raylib.GetShaderLocation(Shader, "patternScale");
        octavesLoc = Raylib.GetShaderLocation(Shader, "octaves");
    }

    public Shader Shader { get; }
    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>The sky's colours, sun and pattern, with <paramref name="noiseOctaves"/> of cloud noise (0 to 4).</summary>
    public void Set(SkyMaterial sky, int noiseOctaves)
    {
        Raylib.SetShaderValue(Shader, topLoc, ColorConvert.Rgb(sky.topColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, horizonLoc, ColorConvert.Rgb(sky.horizonColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, groundLoc, ColorConvert.Rgb(sky.groundColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, patternColorLoc, ColorConvert.Rgba(sky.patternColor), ShaderUniformDataType.Vec4);
        var toward = -RenderSettings.sunDirection;
        // A zero sun direction can't be normalized without giving NaN, so the sun then stands
        // straight up.
        Raylib.SetShaderValue(Shader, sunTowardLoc, toward.LengthSquared() > 1e-12f ? Vector3.Normalize(toward) : Vector3.UnitY, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColorLoc, ColorConvert.Rgb(RenderSettings.sunColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, rotationLoc, sky.rotation * MathUtil.Deg2Rad, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, scaleLoc, sky.patternScale, ShaderUniformDataType.Float);
        // At 0 the shader skips its clouds, which also keeps fbm from dividing by 1 - 2 * 0.5 = 0.
        Raylib.SetShaderValue(Shader, octavesLoc, Math.Clamp(noiseOctaves, 0, 4), ShaderUniformDataType.Int);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

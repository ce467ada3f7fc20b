using System.Numerics;
using Raylib_cs;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>
/// Draws the sky material as a dome around the eye, behind everything. It is drawn after the opaque
/// shapes and tested against their depth, so its per-pixel noise is paid only where it shows. Each
/// pattern has a program of its own, made the first time a sky shows it (clouds, the usual one, at once).
/// </summary>
internal sealed class SkyPass : IDisposable
{
    private readonly SkyProgram?[] programs = new SkyProgram?[4];
    private Material material;

    public SkyPass()
    {
        material = Raylib.LoadMaterialDefault();
        programs[(int)SkyPattern.Clouds] = new SkyProgram(SkyPattern.Clouds);
    }

    public bool IsValid => programs[(int)SkyPattern.Clouds]!.IsValid;

    public void Draw(SkyMaterial sky, in Mesh dome, Vector3 gameEye, float radius, int noiseOctaves)
    {
        int index = Math.Clamp((int)sky.pattern, 0, programs.Length - 1);
        var program = programs[index] ??= new SkyProgram((SkyPattern)index);
        program.Set(sky, noiseOctaves);
        material.Shader = program.Shader;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var world = Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(gameEye);
        Raylib.DrawMesh(dome, material, SpaceMirror.ModelMatrix(world));
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        foreach (var program in programs) program?.Dispose();
    }
}

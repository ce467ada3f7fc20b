using System.Numerics;
using Raylib_cs;
using TempoRoad.Engine;
using EColor = TempoRoad.Engine.Color;

namespace TempoRoad.Desktop;

/// <summary>
/// The lit shape program with its per-frame light and fog. Shapes are gathered per primitive kind
/// and level of detail and drawn in one instanced call each, each instance's colour packed into its matrix.
/// </summary>
internal sealed unsafe class LitMaterial : IDisposable
{
    private const float EmissiveFlag = 2f;
    private const float RimStrength = 0.18f;
    private readonly Shader shader;
    private Material material;
    private readonly int sunDirLoc, sunColorLoc, ambientLoc, viewPosLoc, viewDirLoc, fogColorLoc, fogParamsLoc, rimLoc;
    private readonly Matrix4x4[][] batches;
    private readonly float[][] keys;
    private readonly int[] counts;

    public LitMaterial()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        // The library feeds instance matrices to the attribute named in the model-matrix slot.
        if (shader.Locs != null) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        sunDirLoc = Raylib.GetShaderLocation(shader, "sunDir");
        sunColorLoc = Raylib.GetShaderLocation(shader, "sunColor");
        ambientLoc = Raylib.GetShaderLocation(shader, "ambient");
        viewPosLoc = Raylib.GetShaderLocation(shader, "viewPos");
        viewDirLoc = Raylib.GetShaderLocation(shader, "viewDir");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        fogParamsLoc = Raylib.GetShaderLocation(shader, "fogParams");
        rimLoc = Raylib.GetShaderLocation(shader, "rimStrength");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        int slots = Enum.GetValues<ShapeKind>().Length * DetailLevels.Count;
        batches = new Matrix4x4[slots][];
        keys = new float[slots][];
        counts = new int[slots];
        for (int i = 0; i < slots; i++)
        {
            batches[i] = new Matrix4x4[64];
            keys[i] = new float[64];
        }
    }

    /// <summary>Triangles drawn since the renderer last set this to zero.</summary>
    public int Triangles { get; set; }

    public bool IsValid => Raylib.IsShaderValid(shader) && shader.Locs != null && shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0;

    /// <summary>
    /// Light and fog of this frame, in the library's space: the eye and its unit view direction; the
    /// fog goes by depth along that direction and ends at <paramref name="fogEnd"/>.
    /// </summary>
    public void BeginFrame(Vector3 eyeMirrored, Vector3 forwardMirrored, float fogStart, float fogEnd, bool rimLight)
    {
        var sun = SpaceMirror.Point(SafeNormal(RenderSettings.sunDirection));
        Raylib.SetShaderValue(shader, sunDirLoc, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunColorLoc, ColorConvert.Rgb(RenderSettings.sunColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientLoc, ColorConvert.Rgb(RenderSettings.ambientLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, viewPosLoc, eyeMirrored, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, viewDirLoc, forwardMirrored, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColorLoc, ColorConvert.Rgb(RenderSettings.fogColor), ShaderUniformDataType.Vec3);
        var fog = new Vector3(fogStart, fogEnd, RenderSettings.fog ? 1f : 0f);
        Raylib.SetShaderValue(shader, fogParamsLoc, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, rimLoc, rimLight ? RimStrength : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>Queues one shape at full detail; drawn by the next <see cref="Flush"/>.</summary>
    public void Add(ShapeKind kind, in Matrix4x4 gameWorld, in EColor color, bool emissive) => Add(kind, 0, gameWorld, color, emissive);

    /// <summary>
    /// Queues one shape drawn with the mesh of detail <paramref name="level"/>. Each batch is drawn in
    /// the order of <paramref name="order"/>, lowest first: nearest first for opaque shapes, so what
    /// they hide is never shaded; farthest first for see-through ones, so they blend over what is behind.
    /// </summary>
    public void Add(ShapeKind kind, int level, in Matrix4x4 gameWorld, in EColor color, bool emissive, float order = 0f)
    {
        int k = GpuMeshes.Slot(kind, level);
        ref var batch = ref batches[k];
        if (counts[k] == batch.Length)
        {
            Array.Resize(ref batch, batch.Length * 2);
            Array.Resize(ref keys[k], batch.Length);
        }
        keys[k][counts[k]] = order;
        batch[counts[k]++] = Pack(gameWorld, color, emissive);
    }

    /// <summary>The library's instance matrix with the colour in its bottom row.</summary>
    internal static Matrix4x4 Pack(in Matrix4x4 gameWorld, in EColor color, bool emissive)
    {
        var m = SpaceMirror.ModelMatrix(gameWorld);
        m.M41 = color.r;
        m.M42 = color.g;
        m.M43 = color.b;
        m.M44 = Math.Clamp(color.a, 0f, 1f) + (emissive ? EmissiveFlag : 0f);
        return m;
    }

    /// <summary>Draws everything queued, one call per primitive kind and level, and empties the queues.</summary>
    public void Flush(GpuMeshes meshes)
    {
        for (int k = 0; k < counts.Length; k++)
        {
            if (counts[k] == 0) continue;
            Array.Sort(keys[k], batches[k], 0, counts[k]);
            var mesh = meshes.Get((ShapeKind)(k / DetailLevels.Count), k % DetailLevels.Count);
            Raylib.DrawMeshInstanced(mesh, material, batches[k], counts[k]);
            Triangles += mesh.TriangleCount * counts[k];
            counts[k] = 0;
        }
    }

    private static Vector3 SafeNormal(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : -Vector3.UnitY;

    public void Dispose()
    {
        // The material's shader is ours; unloading the material would free it a second time.
        Raylib.UnloadShader(shader);
    }
}

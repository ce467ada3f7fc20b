using System.Numerics;
using Raylib_cs;
using TempoRoad.Engine;
using EColor = TempoRoad.Engine.Color;

namespace TempoRoad.Desktop;

/// <summary>
/// Draws the bursts of playing particle effects as small glowing cubes thrown outwards from the
/// effect and falling back. Each burst's particles follow fixed paths drawn from the effect and its
/// play count, so a burst looks the same in every frame of its life.
/// </summary>
internal sealed class ParticlePass
{
    public const int MaxParticlesPerBurst = 64;
    private readonly List<ParticleEffect> effects = new(32);

    public void Draw(GpuMeshes meshes, LitMaterial lit)
    {
        SceneWalker.CollectActive(effects);
        if (effects.Count == 0) return;
        // Sparks add light to what lies behind them instead of veiling it.
        Raylib.BeginBlendMode(BlendMode.Additive);
        for (int e = 0; e < effects.Count; e++)
        {
            var fx = effects[e];
            if (!fx.isPlaying) continue;
            float duration = Math.Max(fx.duration, 1e-3f);
            float age = fx.Age;
            float t = Math.Clamp(age / duration, 0f, 1f);
            var origin = fx.transform.position;
            int count = Math.Clamp(fx.burstCount, 0, MaxParticlesPerBurst);
            uint seed = (uint)(fx.gameObject.id * 7919 + fx.PlayCount * 104729);
            for (int i = 0; i < count; i++)
            {
                var world = ParticleMatrix(seed, i, origin, fx.spread, age, t);
                var c = fx.color;
                // Full strength for most of the burst, then a quick fade, so sparks read as light.
                float fade = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
                lit.Add(ShapeKind.Box, world, new EColor(c.r, c.g, c.b, c.a * fade), emissive: true);
            }
        }
        lit.Flush(meshes);
        Raylib.EndBlendMode();
        effects.Clear();
    }

    /// <summary>Where particle <paramref name="index"/> of a burst is after <paramref name="age"/> seconds.</summary>
    internal static Matrix4x4 ParticleMatrix(uint seed, int index, Vector3 origin, float spread, float age, float t)
    {
        uint h = Hash(seed + (uint)index * 2654435761u);
        float a = Unit(h) * 2f * MathF.PI;
        float up = 0.25f + 0.75f * Unit(Hash(h));
        float reach = 0.55f + 0.45f * Unit(Hash(h + 1));
        float flat = MathF.Sqrt(Math.Max(0f, 1f - up * up));
        var dir = new Vector3(MathF.Cos(a) * flat, up, MathF.Sin(a) * flat);
        float travel = 1f - (1f - t) * (1f - t);
        var pos = origin + dir * (spread * reach * travel) - new Vector3(0f, 1.6f * age * age, 0f);
        float size = (0.05f + 0.07f * Unit(Hash(h + 2))) * (1f - 0.6f * t) * Math.Max(0.3f, spread);
        var spin = Quaternion.CreateFromYawPitchRoll(a + age * 9f, age * 7f, 0f);
        return Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(spin) * Matrix4x4.CreateTranslation(pos);
    }

    private static uint Hash(uint x)
    {
        x ^= x >> 16; x *= 0x7feb352d;
        x ^= x >> 15; x *= 0x846ca68b;
        x ^= x >> 16;
        return x;
    }

    private static float Unit(uint h) => (h & 0xFFFFFF) / 16777216f;
}

namespace TempoRoad.Game;

/// <summary>
/// The level's short sounds, synthesised once per process: a kick thump, a coin chime, a shot and an
/// explosion. Small mono clips, so no files are needed for them.
/// </summary>
public static class SoundEffects
{
    private const int Rate = 22050;

    private static AudioClip? kick, coin, shot, blast;

    public static AudioClip Kick => kick ??= Render("kick", 0.18f, static (t, noise) =>
        (MathF.Sin(2f * MathF.PI * (90f - 160f * t) * t) * 0.9f + noise * 0.25f) * Decay(t, 22f));

    public static AudioClip Coin => coin ??= Render("coin", 0.25f, static (t, _) =>
        MathF.Sin(2f * MathF.PI * (t < 0.07f ? 988f : 1319f) * t) * 0.5f * Decay(t, 12f));

    public static AudioClip Shot => shot ??= Render("shot", 0.3f, static (t, noise) =>
        (noise * 0.7f + MathF.Sin(2f * MathF.PI * (300f - 500f * t) * t) * 0.4f) * Decay(t, 14f));

    public static AudioClip Blast => blast ??= Render("blast", 0.7f, static (t, noise) =>
        (noise * 0.8f + MathF.Sin(2f * MathF.PI * 55f * t) * 0.5f) * Decay(t, 5f));

    private static float Decay(float t, float rate) => MathF.Exp(-rate * t);

    private static AudioClip Render(string name, float seconds, Func<float, float, float> wave)
    {
        var samples = new float[(int)(seconds * Rate)];
        // A fixed seed: the same sounds on every run, and the game's own random source is left alone.
        var noise = new System.Random(12345);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            samples[i] = Math.Clamp(wave(t, (float)(noise.NextDouble() * 2 - 1)), -1f, 1f);
        }
        return new AudioClip(name, samples, Rate, 1);
    }
}

/*
 * Synthesises the win chime in code and caches the clip, so later reads of WinChime return the
 * same object. RenderChime sizes the buffer and mixes two decaying tones into it through AddBell.
 */
namespace TempoRoad.Game;

/// <summary>The interface's own sounds, rendered once on first use.</summary>
public static class UiSounds
{
    private const int Rate = 44100;
    private static AudioClip? winChime;

    /// <summary>A short rising two-note chime for the win window.</summary>
    public static AudioClip WinChime => winChime ??= RenderChime();

    private static AudioClip RenderChime()
    {
        const float noteSeconds = 0.22f, tailSeconds = 0.5f;
        int length = (int)((noteSeconds + tailSeconds) * Rate);
        var samples = new float[length];
        AddBell(samples, 0, 659.25f, tailSeconds + noteSeconds);       // E5
        AddBell(samples, (int)(noteSeconds * Rate), 987.77f, tailSeconds); // B5
        return new AudioClip("WinChime", samples, Rate, 1);
    }

    private static void AddBell(float[] samples, int start, float frequency, float seconds)
    {
        int count = Math.Min(samples.Length - start, (int)(seconds * Rate));
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            // The second factor climbs from 0 to 1 in the first 2.5 ms, avoiding a click at the
            // onset; the decay leaves about 5% after 0.5 s.
            float envelope = MathF.Exp(-t * 6f) * MathF.Min(1f, t * 400f);
            float tone = MathF.Sin(MathF.Tau * frequency * t) + 0.3f * MathF.Sin(MathF.Tau * 2f * frequency * t);
            // Adds instead of assigning, because the second bell starts while the first still
            // rings.
            samples[start + i] += 0.25f * envelope * tone;
        }
    }
}

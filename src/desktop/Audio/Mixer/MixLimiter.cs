using System.Runtime.CompilerServices;

namespace TempoRoad.Desktop;

/// <summary>
/// Keeps the final mix of music and effects from clipping: a peak limiter over interleaved frames. A
/// frame louder than <see cref="Ceiling"/> is turned down at once to exactly the ceiling, and the gain
/// comes back up smoothly over <see cref="ReleaseSeconds"/>; below the ceiling, with the gain back at 1,
/// the sound passes untouched. Runs on the sound device's thread: no allocation, no locks.
/// </summary>
internal sealed class MixLimiter
{
    public const float Ceiling = 0.98f;
    public const float ReleaseSeconds = 0.08f;

    private readonly int channels;
    private readonly float releasePerFrame;
    private float gain = 1f;

    public MixLimiter(int channels, int sampleRate)
    {
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.channels = channels;
        releasePerFrame = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>The gain applied to the last frame.</summary>
    public float Gain => gain;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> interleaved)
    {
        for (int start = 0; start + channels <= interleaved.Length; start += channels)
        {
            var frame = interleaved.Slice(start, channels);
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float s = frame[c];
                if (!float.IsFinite(s)) { frame[c] = s = 0f; }
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            gain += (1f - gain) * releasePerFrame;
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            if (gain >= 0.99999f) { gain = 1f; continue; }
            for (int c = 0; c < channels; c++) frame[c] *= gain;
        }
    }
}

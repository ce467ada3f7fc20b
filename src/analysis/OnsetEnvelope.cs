using NWaves.Transforms;
using NWaves.Windows;

namespace TempoRoad.Analysis;

/// <summary>
/// The onset strength of a song, one value per analysis frame: the spectral flux of its log-mel
/// spectrogram (how much louder each band got since the previous frame, rises only, averaged over
/// the bands). The reference frame is widened by one band either way, so a held note's vibrato
/// does not read as a new onset. Beside it, the same flux of the treble bands alone, where a soft
/// hi-hat stands out that the loud hits around it drown in the whole flux, and the slower swell of
/// the bands, for soft attacks (<see cref="OnsetSwell"/>), of all of them and of the middle ones alone.
/// </summary>
internal sealed class OnsetEnvelope
{
    private const int BandCount = 64;
    private const double LowHz = 30, HighHz = 11000;
    /// <summary>Power, against the song's loudest band, at which the compression turns logarithmic (−50 dB).</summary>
    private const float Compression = 1e5f;
    private const float AccentExponent = 0.3f;
    /// <summary>Where the treble bands begin: above it sound hi-hats and cymbals, little of the other instruments.</summary>
    private const double TrebleHz = 7000;
    /// <summary>
    /// Where the middle bands begin and end: a bowed chord's upper harmonics, which climb while the
    /// bass falls away under them (a held note below ending as the chord is bowed).
    /// </summary>
    private const double MiddleFromHz = 1300, MiddleToHz = 3300;

    private OnsetEnvelope(float[] strength, float[] treble, float[] swell, float[] middleSwell, float[] accent, double frameRate)
    {
        Strength = strength;
        Treble = treble;
        Swell = swell;
        MiddleSwell = middleSwell;
        Accent = accent;
        FrameRate = frameRate;
    }

    /// <summary>Onset strength per frame; frame i is centred on i / <see cref="FrameRate"/> seconds.</summary>
    public float[] Strength { get; }
    /// <summary>The onset strength of the bands above 7 kHz alone, per frame.</summary>
    public float[] Treble { get; }
    /// <summary>How much the bands climb over the next 150 ms, per frame (<see cref="OnsetSwell"/>).</summary>
    public float[] Swell { get; }
    /// <summary>The same swell of the bands from about 1.3 to 3.5 kHz alone, per frame.</summary>
    public float[] MiddleSwell { get; }
    /// <summary>The same flux on a power-law scale, where loud hits outweigh soft ones (for the tempo and beats).</summary>
    public float[] Accent { get; }
    public double FrameRate { get; }

    public double TimeOf(double frame) => frame / FrameRate;

    /// <param name="progress">Told the share done, 0..1.</param>
    public static OnsetEnvelope Compute(ReadOnlySpan<float> samples, double sampleRate, Action<double> progress,
        CancellationToken cancel)
    {
        int fftSize = FrameSizeFor(sampleRate);
        int hop = fftSize / 4;
        int frames = samples.Length / hop + 1;
        var filters = new MelFilterBank(BandCount, fftSize, sampleRate, LowHz, HighHz);
        float[] window = Window.OfType(WindowType.Hann, fftSize);
        var fft = new RealFft(fftSize);
        var frameSamples = new float[fftSize];
        var re = new float[fftSize];
        var im = new float[fftSize];
        var power = new float[fftSize / 2 + 1];
        var mel = new float[frames * BandCount];
        float loudest = 1e-20f;
        for (int frame = 0; frame < frames; frame++)
        {
            if ((frame & 511) == 0)
            {
                cancel.ThrowIfCancellationRequested();
                progress((double)frame / frames);
            }
            int start = frame * hop - fftSize / 2;
            for (int i = 0; i < fftSize; i++)
            {
                int at = start + i;
                frameSamples[i] = (uint)at < (uint)samples.Length ? samples[at] * window[i] : 0f;
            }
            fft.Direct(frameSamples, re, im);
            for (int bin = 0; bin < power.Length; bin++) power[bin] = re[bin] * re[bin] + im[bin] * im[bin];
            var bands = mel.AsSpan(frame * BandCount, BandCount);
            filters.Apply(power, bands);
            foreach (float b in bands) loudest = Math.Max(loudest, b);
        }

        // log(1 + γx): logarithmic for the loud, linear near silence, so a quiet intro still shows its onsets.
        float gain = Compression / loudest;
        var logMel = new float[mel.Length];
        for (int i = 0; i < mel.Length; i++) logMel[i] = 10f * MathF.Log10(1 + gain * mel[i]);
        // A power law keeps loud hits louder than soft ones: the accents that mark which pulse is the beat.
        for (int i = 0; i < mel.Length; i++) mel[i] = MathF.Pow(mel[i] / loudest, AccentExponent);
        progress(1);
        double frameRate = sampleRate / hop;
        return new OnsetEnvelope(Flux(logMel, frames, 0, BandCount), Flux(logMel, frames, filters.FirstBandFrom(TrebleHz), BandCount),
            OnsetSwell.Compute(logMel, BandCount, frameRate),
            OnsetSwell.Compute(logMel, BandCount, frameRate, filters.FirstBandFrom(MiddleFromHz), filters.FirstBandFrom(MiddleToHz)),
            Flux(mel, frames, 0, BandCount), frameRate);
    }

    /// <summary>The mean rise of bands <paramref name="low"/> up to (not with) <paramref name="high"/>.</summary>
    private static float[] Flux(float[] bands, int frames, int low, int high)
    {
        if (high <= low) return new float[frames];
        var flux = new float[frames];
        for (int frame = 0; frame < frames; frame++)
        {
            int now = frame * BandCount, before = (frame - 1) * BandCount;
            float sum = 0;
            for (int band = low; band < high; band++)
            {
                // Before the audio starts is silence (0 on both scales), so a sound at 0 s is an onset.
                if (frame == 0)
                {
                    sum += bands[band];
                    continue;
                }
                float reference = bands[before + band];
                if (band > 0) reference = Math.Max(reference, bands[before + band - 1]);
                if (band < BandCount - 1) reference = Math.Max(reference, bands[before + band + 1]);
                float rise = bands[now + band] - reference;
                if (rise > 0) sum += rise;
            }
            flux[frame] = sum / (high - low);
        }
        return flux;
    }

    /// <summary>About 46 ms: long enough to tell bass notes apart, short enough to place a drum hit.</summary>
    private static int FrameSizeFor(double sampleRate)
    {
        int size = 256;
        while (size * 2 <= sampleRate * 0.05) size *= 2;
        return size;
    }
}

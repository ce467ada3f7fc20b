using System.Globalization;
using TempoRoad.Audio;

namespace TempoRoad.Game;

/// <summary>
/// Reads an audio file to be added as one channel: the length is judged from the header before any
/// sample is decoded (so a five-hour file is refused at once), a cut-off Ogg stream is refused, and
/// a file that decodes to nothing but silence is refused.
/// </summary>
internal static class ImportAudio
{
    /// <summary>Loudest sample below which a file counts as silent (about −80 dB).</summary>
    private const float SilentPeak = 1e-4f;

    /// <param name="shown">The player's file's name, for the messages (the path read may be a copy of it).</param>
    public static (float[] Mono, int Rate, double Length) ReadMono(string path, string shown, string clipName, string extension,
        double minSeconds, double maxSeconds, SongImporter.ProgressReport? report, CancellationToken cancel)
    {
        report?.Invoke("Reading the audio", 0.02f);
        // A cut-off stream would otherwise be judged by what is left of it, or fail with the decoder's words.
        if (extension == ".ogg" && OggEnding.Problem(path) is { } cut)
            throw new ImportRefusal($"'{shown}' cannot be read as audio: {cut}");
        AudioClip clip;
        try { clip = ClipLoader.Load(path, clipName); }
        catch (AudioDecodeException e) { throw new ImportRefusal($"'{shown}' cannot be read as audio: {Reason(e, path)}", e); }
        catch (IOException e) { throw new ImportRefusal($"'{shown}' could not be read: {e.Message}", e); }

        double length = clip.length;
        if (length < minSeconds)
            throw new ImportRefusal($"'{shown}' is only {Duration(length)} long: a song needs at least {Duration(minSeconds)}.");
        if (length > maxSeconds)
            throw new ImportRefusal($"'{shown}' is {Duration(length)} long: songs of up to {Duration(maxSeconds)} can be added.");
        cancel.ThrowIfCancellationRequested();

        float[] samples = Decode(clip, report, cancel);
        if (clip.LoadError != null) throw new ImportRefusal($"'{shown}' cannot be read as audio: {clip.LoadError.Replace($"Audio clip '{clipName}' could not be decoded: ", "", StringComparison.Ordinal)}");
        cancel.ThrowIfCancellationRequested();

        var mono = ToMono(samples, clip.channels, out float peak);
        if (peak < SilentPeak) throw new ImportRefusal($"'{shown}' is silent: there is no music to chart.");
        return (mono, clip.frequency, length);
    }

    /// <summary>Decodes on the clip's own worker, so the bar moves and a cancel is answered while a long file decodes.</summary>
    private static float[] Decode(AudioClip clip, SongImporter.ProgressReport? report, CancellationToken cancel)
    {
        clip.PrepareInBackground();
        while (clip.IsPreparing)
        {
            cancel.ThrowIfCancellationRequested();
            report?.Invoke("Reading the audio", 0.02f + 0.13f * clip.LoadProgress);
            Thread.Sleep(20);
        }
        return clip.GetSamples();
    }

    private static float[] ToMono(float[] samples, int channels, out float peak)
    {
        int frames = samples.Length / channels;
        var mono = new float[frames];
        peak = 0;
        float scale = 1f / channels;
        for (int f = 0, i = 0; f < frames; f++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++) sum += samples[i++];
            float value = Math.Clamp(sum * scale, -1f, 1f);
            mono[f] = value;
            peak = Math.Max(peak, Math.Abs(value));
        }
        return mono;
    }

    // The decoders name the path; the player's message names the file already.
    private static string Reason(AudioDecodeException e, string path) => e.Message.Replace($"'{path}'", "the file", StringComparison.Ordinal);

    public static string Duration(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Round(seconds));
        if (t.TotalHours >= 1) return string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours} h {t.Minutes} min");
        if (t.TotalMinutes >= 1)
        {
            int minutes = (int)t.TotalMinutes;
            return t.Seconds != 0 ? string.Create(CultureInfo.InvariantCulture, $"{minutes} min {t.Seconds} s")
                : minutes == 1 ? "1 minute" : string.Create(CultureInfo.InvariantCulture, $"{minutes} minutes");
        }
        return string.Create(CultureInfo.InvariantCulture, $"{t.Seconds} s");
    }
}

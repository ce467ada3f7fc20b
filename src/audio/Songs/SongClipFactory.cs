using TempoRoad.Engine;

namespace TempoRoad.Audio;

/// <summary>
/// Makes clips of MIDI arrangements. The length is read from the MIDI at once (last note-off plus
/// a release tail); the music is rendered on the clip's first GetSamples and kept in the cache
/// folder as <c>&lt;name&gt;.pcm</c>, which later runs read instead of rendering again.
/// </summary>
public static class SongClipFactory
{
    /// <param name="clipName">A plain file name (checked), also the cache file's name.</param>
    /// <param name="cacheFolder">Folder of rendered songs; null renders every time.</param>
    /// <param name="log">Receives cache decisions (rejected caches, failed writes); optional.</param>
    /// <exception cref="AudioDecodeException">The MIDI cannot be read.</exception>
    public static AudioClip Create(string clipName, byte[] midi, string? cacheFolder, Action<string>? log = null)
    {
        ClipName.EnsurePlain(clipName);
        var arrangement = ArrangementReader.Read(midi);
        float length = (float)arrangement.LengthSeconds;
        int frames = SongRenderer.FramesFor(length);
        var key = new PcmCache.Key(SongRenderer.SampleRate, SongRenderer.Channels, frames, PcmCache.HashSource(midi));
        string? cachePath = cacheFolder == null ? null : Path.Combine(cacheFolder, clipName + ".pcm");

        return new AudioClip(clipName, length, SongRenderer.SampleRate, SongRenderer.Channels,
            progress => LoadOrRender(arrangement, frames, key, cachePath, log, progress));
    }

    /// <summary>
    /// The clip of the arrangement at <paramref name="midiPath"/>. With a cache folder, a length kept there
    /// for the file as it is (<see cref="ArrangementLengths"/>) makes the clip without reading the file:
    /// it is read when the samples are first asked for, off the main thread.
    /// </summary>
    /// <exception cref="AudioDecodeException">The MIDI cannot be read (when it has to be read now).</exception>
    public static AudioClip FromFile(string midiPath, string clipName, string? cacheFolder, Action<string>? log = null)
    {
        if (cacheFolder == null) return Create(clipName, File.ReadAllBytes(midiPath), null, log);
        ClipName.EnsurePlain(clipName);
        var file = new FileInfo(midiPath);
        var lengths = ArrangementLengths.For(cacheFolder);
        if (lengths.TryGet(file, out float known))
        {
            string cachePath = Path.Combine(cacheFolder, clipName + ".pcm");
            return new AudioClip(clipName, known, SongRenderer.SampleRate, SongRenderer.Channels, progress =>
            {
                byte[] midi = File.ReadAllBytes(midiPath);
                var arrangement = ArrangementReader.Read(midi);
                int frames = SongRenderer.FramesFor(known);
                var key = new PcmCache.Key(SongRenderer.SampleRate, SongRenderer.Channels, frames, PcmCache.HashSource(midi));
                return LoadOrRender(arrangement, frames, key, cachePath, log, progress);
            });
        }
        var clip = Create(clipName, File.ReadAllBytes(midiPath), cacheFolder, log);
        lengths.Put(file, clip.length, log);
        return clip;
    }

    private static float[] LoadOrRender(Arrangement arrangement, int frames, PcmCache.Key key, string? cachePath,
        Action<string>? log, Action<float> progress)
    {
        if (cachePath != null)
        {
            var cached = PcmCache.TryRead(cachePath, key, out var reason);
            if (cached != null) return cached;
            if (File.Exists(cachePath)) log?.Invoke($"'{cachePath}' not used, rendering again: {reason}");
        }

        var samples = SongRenderer.Render(arrangement, frames, progress);
        if (cachePath != null)
        {
            try
            {
                PcmCache.Write(cachePath, key, samples);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log?.Invoke($"rendered song not cached at '{cachePath}': {e.Message}");
            }
        }
        return samples;
    }
}

namespace TempoRoad.Audio;

/// <summary>
/// Renders an arrangement to interleaved stereo float PCM. Each note is rendered on its own into
/// the mix (no voice stealing to schedule), then the reverb is added and the whole song is scaled
/// to a fixed peak, so every song plays at a similar level.
/// </summary>
public static class SongRenderer
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    private const int DrumChannel = 9;
    private const float TargetPeak = 0.89f;

    /// <summary>Frames of a clip of <paramref name="lengthSeconds"/>, counted as the clip counts them.</summary>
    public static int FramesFor(float lengthSeconds) => (int)(lengthSeconds * SampleRate);

    public static float[] Render(Arrangement arrangement, int frames, Action<float>? progress = null)
    {
        var bus = new MixBus(frames, SampleRate);
        var drums = new DrumRenderer();
        var notes = arrangement.Notes;
        for (int i = 0; i < notes.Length;)
        {
            var note = notes[i];
            if (note.Channel == DrumChannel)
            {
                drums.Render(note, bus);
                i++;
                continue;
            }
            int end = i + 1;
            while (end < notes.Length && SoundsTogether(note, notes[end])) end++;
            VoiceRenderer.Render(notes.AsSpan(i, end - i), PatchBank.ForProgram(note.Program), bus);
            i = end;
            progress?.Invoke(0.9f * i / notes.Length);
        }
        Reverb.Apply(bus);
        Normalize(bus.Stereo);
        return bus.Stereo;
    }

    private static bool SoundsTogether(in ArrangedNote a, in ArrangedNote b) =>
        a.Start == b.Start && a.Duration == b.Duration && a.Channel == b.Channel && a.Program == b.Program
        && a.Volume == b.Volume && a.Pan == b.Pan && a.ReverbSend == b.ReverbSend;

    private static void Normalize(float[] samples)
    {
        float peak = 0f;
        foreach (float sample in samples) peak = Math.Max(peak, Math.Abs(sample));
        // Math.Max passes NaN on, so one bad sample shows here instead of silencing the song unseen.
        if (!float.IsFinite(peak)) throw new InvalidOperationException("the render produced non-finite samples");
        if (peak <= 1e-6f) return;
        float gain = TargetPeak / peak;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }
}

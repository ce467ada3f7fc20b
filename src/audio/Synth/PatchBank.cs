/*
 * Holds a fixed set of synthesizer patches and picks one for a zero-based program number.
 * SongRenderer calls ForProgram for each group of non-drum notes and passes the patch to the voice
 * renderer. The patches are immutable and shared between notes. Changing a number here changes how
 * songs sound, so PcmCache.SynthVersion has to be raised with it or old renders stay in use.
 */
namespace TempoRoad.Audio;

/// <summary>Maps General MIDI program numbers to our patches, one patch per program family.</summary>
public static class PatchBank
{
    /// <summary>
    /// Arguments follow the order of Patch's parameters. Here the second oscillator is only 0.05
    /// semitones sharp, a ratio of about 1.003, which makes the pair beat slowly; patches that omit
    /// the last argument have no vibrato.
    /// </summary>
    private static readonly Patch Keys = new(Waveform.Triangle, Waveform.Saw, 0.05f, 0.35f, 0.005f, 0.7f, 0.25f, 0.35f, 1400, 3200, 0.1f, 0.55f);
    /// <summary>
    /// Sustain 0 lets the note die away even while held; 12 semitones puts the second sine an
    /// octave up.
    /// </summary>
    private static readonly Patch Bell = new(Waveform.Sine, Waveform.Sine, 12f, 0.3f, 0.002f, 0.9f, 0f, 0.6f, 6000, 0, 0f, 0.6f);
    private static readonly Patch Organ = new(Waveform.Square, Waveform.Sine, 12f, 0.5f, 0.01f, 0.1f, 0.9f, 0.12f, 2200, 400, 0.05f, 0.3f);
    private static readonly Patch Pluck = new(Waveform.Saw, Waveform.Square, 0.07f, 0.3f, 0.003f, 0.35f, 0.15f, 0.25f, 900, 3500, 0.2f, 0.5f);
    private static readonly Patch RoundBass = new(Waveform.Triangle, Waveform.Square, -12f, 0.25f, 0.005f, 0.3f, 0.7f, 0.12f, 700, 900, 0.15f, 0.9f);
    private static readonly Patch SynthBass = new(Waveform.Saw, Waveform.Square, -12f, 0.4f, 0.004f, 0.22f, 0.5f, 0.1f, 380, 1600, 0.45f, 0.75f);
    private static readonly Patch Strings = new(Waveform.Saw, Waveform.Saw, 0.12f, 0.8f, 0.35f, 0.5f, 0.85f, 0.9f, 2400, 600, 0.05f, 0.28f, 0.08f);
    private static readonly Patch Brass = new(Waveform.Saw, Waveform.Saw, -0.08f, 0.6f, 0.05f, 0.3f, 0.75f, 0.2f, 900, 2600, 0.15f, 0.35f, 0.1f);
    private static readonly Patch Flute = new(Waveform.Triangle, Waveform.Sine, 12f, 0.15f, 0.06f, 0.2f, 0.85f, 0.2f, 3500, 0, 0f, 0.6f, 0.22f);
    private static readonly Patch SquareLead = new(Waveform.Square, Waveform.Square, 0.1f, 0.5f, 0.01f, 0.25f, 0.7f, 0.18f, 1800, 2200, 0.25f, 0.32f, 0.2f);
    private static readonly Patch SawLead = new(Waveform.Saw, Waveform.Saw, 0.15f, 0.7f, 0.01f, 0.3f, 0.7f, 0.2f, 1500, 3000, 0.3f, 0.3f, 0.2f);
    private static readonly Patch SoftLead = new(Waveform.Triangle, Waveform.Saw, 12f, 0.2f, 0.02f, 0.3f, 0.75f, 0.25f, 2500, 1500, 0.1f, 0.5f, 0.25f);
    private static readonly Patch WarmPad = new(Waveform.Saw, Waveform.Saw, 0.1f, 0.9f, 0.6f, 1.0f, 0.8f, 1.2f, 1100, 500, 0.1f, 0.25f);
    /// <summary>
    /// Its release of 1.4 s is the longest here and sets LongestRelease, which must be updated by
    /// hand if a patch exceeds it. Arrangement.ReleaseTail, 2 s, must stay above that value for the
    /// last note to fade out.
    /// </summary>
    private static readonly Patch GlassPad = new(Waveform.Triangle, Waveform.Sine, 12.05f, 0.5f, 0.45f, 0.8f, 0.75f, 1.4f, 3000, 0, 0f, 0.4f);
    private static readonly Patch SquarePad = new(Waveform.Square, Waveform.Saw, 0.08f, 0.5f, 0.5f, 0.8f, 0.8f, 1.2f, 900, 700, 0.2f, 0.22f);

    /// <summary>Longest release of any patch: how long a note may ring after its note-off.</summary>
    public const float LongestRelease = 1.4f;

    /// <summary>
    /// Arms are tried from the top, so each bound covers only what earlier ones left: 33 gives
    /// RoundBass, 39 SynthBass, 81 to 84 SawLead. Programs from 96 up end in the last arm.
    /// </summary>
    public static Patch ForProgram(int program) => program switch
    {
        < 8 => Keys,
        < 16 => Bell,
        < 24 => Organ,
        < 32 => Pluck,
        < 38 => RoundBass,
        < 40 => SynthBass,
        < 56 => Strings,
        < 64 => Brass,
        < 80 => Flute,
        80 => SquareLead,
        < 85 => SawLead,
        < 88 => SoftLead,
        88 or 89 or 92 or 95 => WarmPad,
        90 or 91 or 94 => GlassPad,
        93 => SquarePad,
        _ => GlassPad,
    };
}

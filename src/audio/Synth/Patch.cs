namespace TempoRoad.Audio;

/// <summary>
/// The sound of a melodic instrument: two oscillators, an ADSR envelope (seconds, sustain level
/// 0–1), a resonant low-pass whose cutoff opens with the envelope, and optional vibrato.
/// </summary>
public sealed record Patch(
    Waveform Wave1,
    Waveform Wave2,
    float Wave2Semitones,
    float Wave2Mix,
    float Attack,
    float Decay,
    float Sustain,
    float Release,
    float CutoffHz,
    float CutoffEnvelopeHz,
    float Resonance,
    float Gain,
    float VibratoSemitones = 0f);

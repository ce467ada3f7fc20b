/*
 * Lists the oscillator shapes for a patch's two waves.
 */
namespace TempoRoad.Audio;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}

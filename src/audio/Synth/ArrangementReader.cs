using NAudio.Midi;
using TempoRoad.Notes;

namespace TempoRoad.Audio;

/// <summary>
/// Reads a Standard MIDI File into an <see cref="Arrangement"/>: every note of every track, timed
/// through the file's tempo map, with the program, volume (CC 7), pan (CC 10) and reverb send
/// (CC 91) of its channel at the moment it starts.
/// </summary>
public static class ArrangementReader
{
    public static Arrangement Read(byte[] midi)
    {
        var file = MidiLoader.TryLoad(midi, out var error)
            ?? throw new AudioDecodeException($"arrangement is not usable: {error}");
        var tempoMap = MidiLoader.BuildTempoMap(file);

        // Channel state changes are shared by all tracks, so they are merged in time order first.
        var events = new List<MidiEvent>();
        for (int track = 0; track < file.Tracks; track++) events.AddRange(file.Events[track]);
        var ordered = events.Select((e, i) => (e, i)).OrderBy(x => x.e.AbsoluteTime).ThenBy(x => IsSetup(x.e) ? 0 : 1)
            .ThenBy(x => x.i).Select(x => x.e);

        var programs = new int[16];
        var volumes = Enumerable.Repeat(100 / 127f, 16).ToArray();
        var pans = new float[16];
        var sends = Enumerable.Repeat(0.15f, 16).ToArray();
        var notes = new List<ArrangedNote>();
        foreach (var midiEvent in ordered)
        {
            int channel = midiEvent.Channel - 1;
            switch (midiEvent)
            {
                case PatchChangeEvent patch:
                    programs[channel] = patch.Patch;
                    break;
                case ControlChangeEvent control when control.Controller == MidiController.MainVolume:
                    volumes[channel] = control.ControllerValue / 127f;
                    break;
                case ControlChangeEvent control when control.Controller == MidiController.Pan:
                    pans[channel] = (control.ControllerValue - 64) / 64f;
                    break;
                case ControlChangeEvent control when (int)control.Controller == 91:
                    sends[channel] = control.ControllerValue / 127f;
                    break;
                case NoteOnEvent noteOn when noteOn.Velocity > 0:
                    double start = tempoMap.ToSeconds(noteOn.AbsoluteTime);
                    double end = noteOn.OffEvent != null ? tempoMap.ToSeconds(noteOn.OffEvent.AbsoluteTime) : start + 0.25;
                    notes.Add(new ArrangedNote(start, Math.Max(0.01, end - start), channel, noteOn.NoteNumber,
                        noteOn.Velocity, programs[channel], volumes[channel], pans[channel], sends[channel]));
                    break;
            }
        }
        return new Arrangement(notes.ToArray(), tempoMap.FirstBpm);
    }

    private static bool IsSetup(MidiEvent midiEvent) => midiEvent is PatchChangeEvent or ControlChangeEvent;
}

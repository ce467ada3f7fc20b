namespace TempoRoad.Audio;

/// <summary>A composed song: its arrangement and chart as MIDI files, and what it sounds like.</summary>
public sealed record ComposedSong(
    string Title,
    int Seed,
    MusicalStyle Style,
    byte[] Midi,
    byte[] Chart,
    double LengthSeconds);

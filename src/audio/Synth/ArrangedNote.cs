namespace TempoRoad.Audio;

/// <summary>One note of an arrangement in seconds, with the channel settings in force at its start.</summary>
public readonly record struct ArrangedNote(
    double Start,
    double Duration,
    int Channel,
    int Pitch,
    int Velocity,
    int Program,
    float Volume,
    float Pan,
    float ReverbSend);

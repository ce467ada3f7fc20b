namespace TempoRoad.Desktop;

/// <summary>Where a mixer voice stands, as the mixer publishes it.</summary>
internal enum MixVoiceState : byte
{
    Idle,
    /// <summary>Scheduled: starts on the frame where its song reaches the asked position.</summary>
    Waiting,
    Playing,
    /// <summary>Held by its source; keeps its position.</summary>
    Paused,
    /// <summary>A clip that does not loop has been mixed to its end.</summary>
    Ended,
}

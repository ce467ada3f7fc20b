namespace TempoRoad.Desktop;

internal enum MixCommandKind : byte
{
    /// <summary>Start a voice at <see cref="MixCommand.Frame"/> of its clip.</summary>
    Play,
    /// <summary>Start a voice from its clip's start on the output frame where another voice reaches <see cref="MixCommand.Frame"/>.</summary>
    PlayAt,
    Stop,
    Pause,
    Resume,
    Seek,
    Volume,
    GlobalPause,
}

/// <summary>
/// One change the main thread asks of the mixer. A value type with at most one reference (the clip's
/// samples), so sending one allocates nothing. Commands that move a voice carry the voice's generation,
/// which the mixer publishes back once applied: until then the main thread knows its own word is newer.
/// </summary>
internal struct MixCommand
{
    public MixCommandKind Kind;
    public int Slot;
    public int Generation;
    /// <summary>Play, PlayAt and Stop: which sound the slot holds from now on (a pause or a seek keeps it).</summary>
    public int Instance;
    /// <summary>The clip's interleaved samples; null for a clip that keeps time without sound.</summary>
    public float[]? Samples;
    public long ClipFrames;
    public int Rate;
    public int Channels;
    public bool Loop;
    /// <summary>Play and Seek: the clip frame to sound from; PlayAt: the other voice's clip frame to start on.</summary>
    public double Frame;
    public float Gain;
    /// <summary>PlayAt: the voice whose position starts this one, and the sound it held when this was asked.</summary>
    public int SongSlot;
    public int SongInstance;
    /// <summary>GlobalPause: held or released.</summary>
    public bool Held;
}

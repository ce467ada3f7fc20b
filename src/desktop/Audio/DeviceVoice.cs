using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>What the device backend keeps for one voice: the stream it sounds on and its ledger.</summary>
internal sealed class DeviceVoice
{
    public DeviceVoice(object owner, AudioVoice voice)
    {
        Owner = owner;
        Voice = voice;
    }

    public readonly object Owner;
    public readonly AudioVoice Voice;
    public readonly StreamLedger Ledger = new(1, 0);
    public StreamSlot? Slot;
    public float[] Samples = Array.Empty<float>();
    /// <summary>Paused by its source (a global pause is kept by the backend).</summary>
    public bool Paused;
    /// <summary>The device stream has been started since the last stop or seek.</summary>
    public bool Started;
    public bool Sounding;
    /// <summary>The device would not give this voice a stream: it keeps time without sound.</summary>
    public bool Silent;
    public double SilentPosition;
    /// <summary>Real seconds the stream has been audible without the device taking a sub-buffer.</summary>
    public double StarvedFor;
    /// <summary>The playhead when the device last took a sub-buffer: where a lost device left the song, with <see cref="StarvedFor"/> on top.</summary>
    public double TakenAt;
}

namespace TempoRoad.Desktop;

/// <summary>
/// The few operations of a double-buffered streaming sound device, by stream number, so the
/// backend's bookkeeping can be exercised without a sound card.
/// </summary>
internal interface IStreamDevice
{
    bool Open(int subBufferFrames, out string failure);
    /// <summary>What was opened, for the log: backend, rate, device period.</summary>
    string Description { get; }
    /// <summary>Seconds the device holds beyond the streams' own buffers before the listener hears a frame.</summary>
    double OutputLatency { get; }
    /// <summary>Releases the streams and the device; false when that did not finish within <paramref name="limit"/> (left to the system).</summary>
    bool Close(TimeSpan limit);
    /// <summary>A new stream of 32-bit float frames; -1 when the device refuses one.</summary>
    int Load(int sampleRate, int channels);
    void Unload(int stream);
    /// <summary>Queues one sub-buffer; <paramref name="frames"/> holds exactly one sub-buffer of frames.</summary>
    void Update(int stream, ReadOnlySpan<float> frames, int frameCount);
    /// <summary>True while at least one sub-buffer has been played and waits for new data.</summary>
    bool IsProcessed(int stream);
    void Play(int stream);
    void Pause(int stream);
    void Resume(int stream);
    /// <summary>Silences the stream and drops what it had buffered.</summary>
    void Stop(int stream);
    void SetVolume(int stream, float volume);
}

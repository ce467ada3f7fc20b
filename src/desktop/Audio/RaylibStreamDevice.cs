using Raylib_cs;

namespace TempoRoad.Desktop;

/// <summary>Raylib's audio streams behind <see cref="IStreamDevice"/>.</summary>
internal sealed unsafe class RaylibStreamDevice : IStreamDevice
{
    private readonly List<AudioStream> streams = new();
    private readonly List<float> volumes = new();
    private readonly Stack<int> freeSlots = new();
    private bool ownsDevice;

    public bool Open(int subBufferFrames, out string failure)
    {
        failure = "";
        try
        {
            // Another part of the program may have opened the device already; then it is theirs to close.
            ownsDevice = !Raylib.IsAudioDeviceReady();
            if (ownsDevice) Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                ownsDevice = false;
                failure = "no audio output device could be opened";
                return false;
            }
            Raylib.SetAudioStreamBufferSizeDefault(subBufferFrames);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            ownsDevice = false;
            failure = $"the native sound library could not be loaded: {e.Message}";
            return false;
        }
    }

    public void Close()
    {
        for (int i = 0; i < streams.Count; i++)
            if (!freeSlots.Contains(i)) Raylib.UnloadAudioStream(streams[i]);
        streams.Clear();
        volumes.Clear();
        freeSlots.Clear();
        if (ownsDevice) Raylib.CloseAudioDevice();
        ownsDevice = false;
    }

    public int Load(int sampleRate, int channels)
    {
        var stream = Raylib.LoadAudioStream((uint)sampleRate, 32, (uint)channels);
        if (!Raylib.IsAudioStreamValid(stream)) return -1;
        if (freeSlots.Count > 0)
        {
            int slot = freeSlots.Pop();
            streams[slot] = stream;
            volumes[slot] = 1f;
            return slot;
        }
        streams.Add(stream);
        volumes.Add(1f);
        return streams.Count - 1;
    }

    public void Unload(int stream)
    {
        Raylib.UnloadAudioStream(streams[stream]);
        streams[stream] = default;
        freeSlots.Push(stream);
    }

    public void Update(int stream, ReadOnlySpan<float> frames, int frameCount)
    {
        fixed (float* data = frames) Raylib.UpdateAudioStream(streams[stream], data, frameCount);
    }

    public bool IsProcessed(int stream) => Raylib.IsAudioStreamProcessed(streams[stream]);
    public void Play(int stream) => Raylib.PlayAudioStream(streams[stream]);
    public void Pause(int stream) => Raylib.PauseAudioStream(streams[stream]);
    public void Resume(int stream) => Raylib.ResumeAudioStream(streams[stream]);
    public void Stop(int stream)
    {
        var s = streams[stream];
        // Raylib only resets a stream that is playing; a paused or never started one would keep its
        // buffers full and refuse new data. Start it muted so the stop takes.
        if (!Raylib.IsAudioStreamPlaying(s))
        {
            Raylib.SetAudioStreamVolume(s, 0f);
            Raylib.PlayAudioStream(s);
        }
        Raylib.StopAudioStream(s);
        Raylib.SetAudioStreamVolume(s, volumes[stream]);
    }

    public void SetVolume(int stream, float volume)
    {
        volumes[stream] = volume;
        Raylib.SetAudioStreamVolume(streams[stream], volume);
    }
}

using System.Runtime.InteropServices;
using Raylib_cs;

namespace TempoRoad.Desktop;

/// <summary>
/// Raylib's audio streams behind <see cref="IStreamDevice"/>. The whole mix passes a limiter on the
/// device's thread, so music and effects together never clip; closing waits a bounded time, since a
/// sound server that went away can leave the native close blocked for ever.
/// </summary>
internal sealed unsafe class RaylibStreamDevice : IStreamDevice
{
    /// <summary>Device periods buffered between the mixer and the listener (the library's default ring).</summary>
    public const int BufferedPeriods = 3;
    private const int DeviceChannels = 2;

    private readonly List<AudioStream> streams = new();
    private readonly List<float> volumes = new();
    private readonly Stack<int> freeSlots = new();
    private bool ownsDevice;
    private bool limiterAttached;
    private static MixLimiter limiter = new(DeviceChannels, 48000);

    public string Description { get; private set; } = "";
    public double OutputLatency { get; private set; }

    public bool Open(int subBufferFrames, out string failure)
    {
        failure = "";
        try
        {
            // Another part of the program may have opened the device already; then it is theirs to close.
            ownsDevice = !Raylib.IsAudioDeviceReady();
            var said = ownsDevice ? RaylibAudioTrace.Capture(Raylib.InitAudioDevice) : new List<string>();
            if (!Raylib.IsAudioDeviceReady())
            {
                ownsDevice = false;
                failure = "no audio output device could be opened";
                return false;
            }
            var (text, rate, period) = RaylibAudioTrace.Describe(said);
            Description = said.Count == 0 ? "an audio device opened elsewhere in the program" : text + ", the system's default output";
            OutputLatency = rate > 0 && period > 0 ? (double)BufferedPeriods * period / rate : 0;
            Raylib.SetAudioStreamBufferSizeDefault(subBufferFrames);
            if (ownsDevice)
            {
                limiter = new MixLimiter(DeviceChannels, rate > 0 ? rate : 48000);
                Raylib.AttachAudioMixedProcessor(&OnMix);
                limiterAttached = true;
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            ownsDevice = false;
            failure = $"the native sound library could not be loaded: {e.Message}";
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnMix(void* buffer, uint frames) =>
        limiter.Process(new Span<float>(buffer, checked((int)frames * DeviceChannels)));

    public bool Close(TimeSpan limit)
    {
        var handles = new List<AudioStream>();
        for (int i = 0; i < streams.Count; i++)
            if (!freeSlots.Contains(i)) handles.Add(streams[i]);
        streams.Clear();
        volumes.Clear();
        freeSlots.Clear();
        bool closeDevice = ownsDevice, detach = limiterAttached;
        ownsDevice = limiterAttached = false;
        using var done = new ManualResetEventSlim();
        var worker = new Thread(() =>
        {
            try
            {
                foreach (var h in handles) Raylib.UnloadAudioStream(h);
                if (detach) Raylib.DetachAudioMixedProcessor(&OnMix);
                if (closeDevice) Raylib.CloseAudioDevice();
            }
            finally
            {
                try { done.Set(); } catch (ObjectDisposedException) { }
            }
        }) { IsBackground = true, Name = "sound device close" };
        worker.Start();
        return done.Wait(limit);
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

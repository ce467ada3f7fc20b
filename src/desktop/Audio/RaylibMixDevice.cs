using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>
/// The window library's sound device with one stream whose data comes from a callback on the device's
/// own thread: the library asks the mixer for exactly the frames the device wants, when it wants them,
/// so nothing is buffered above the device. The stream runs at the device's rate, so the library passes
/// the mix through unconverted. Closing waits a bounded time, since a sound server that went away can
/// leave the native close blocked for ever.
/// </summary>
internal sealed unsafe class RaylibMixDevice : IMixDevice
{
    private const int DeviceChannels = 2;

    private static Mixer? target;
    private static IClock clock = new StopwatchClock();
    private static readonly DevicePullMeter meter = new();

    private readonly IClock hostClock;
    private AudioStream stream;
    private bool hasStream;
    private bool ownsDevice;
    private int rate;

    public RaylibMixDevice(IClock hostClock) { this.hostClock = hostClock; }

    public string Description { get; private set; } = "";

    public double Latency
    {
        get
        {
            int burst = meter.LargestBurstFrames;
            return burst > 0 && rate > 0 ? (double)burst / rate : 0;
        }
    }

    public double LastPull => meter.LastPull;

    public int PeriodFrames => meter.LargestBurstFrames;

    public int MeasuredBursts => meter.Bursts;

    /// <summary>The period the library asked the system for (the system may grant another).</summary>
    public int AskedPeriodFrames { get; private set; }

    public bool Open(Mixer mixer, out string failure)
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
            var (text, deviceRate, period) = RaylibAudioTrace.Describe(said);
            rate = deviceRate > 0 ? deviceRate : 48000;
            Description = said.Count == 0 ? "an audio device opened elsewhere in the program" : text + ", the system's default output";
            AskedPeriodFrames = period;
            mixer.SetRate(rate);
            meter.Reset();
            clock = hostClock;
            Volatile.Write(ref target, mixer);
            stream = Raylib.LoadAudioStream((uint)rate, 32, DeviceChannels);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Volatile.Write(ref target, null);
                failure = "the device gave no stream";
                if (ownsDevice) Raylib.CloseAudioDevice();
                ownsDevice = false;
                return false;
            }
            hasStream = true;
            Raylib.SetAudioStreamCallback(stream, &OnPull);
            Raylib.PlayAudioStream(stream);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            ownsDevice = false;
            failure = $"the native sound library could not be loaded: {e.Message}";
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnPull(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, checked((int)frames * DeviceChannels));
        try
        {
            var mixer = Volatile.Read(ref target);
            if (mixer == null)
            {
                output.Clear();
                return;
            }
            SoundThreadPriority.RaiseCurrentThread();
            double now = clock.Seconds;
            meter.Pulled(now, (int)frames);
            mixer.Mix(output, now);
        }
        catch (Exception)
        {
            // Nothing may escape into the native audio thread: a failed block is silence.
            output.Clear();
        }
    }

    public bool Close(TimeSpan limit)
    {
        Volatile.Write(ref target, null);
        bool closeDevice = ownsDevice, unload = hasStream;
        var handle = stream;
        ownsDevice = hasStream = false;
        using var done = new ManualResetEventSlim();
        var worker = new Thread(() =>
        {
            try
            {
                if (unload)
                {
                    Raylib.StopAudioStream(handle);
                    Raylib.UnloadAudioStream(handle);
                }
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
}

using TempoRoad.Engine;

namespace TempoRoad.Desktop.Tests;

public class AudioMixerBackendTests
{
    private const int Rate = 8000;
    private const int Period = 80;
    private const double PeriodSeconds = Period / (double)Rate;

    /// <summary>
    /// One step of the ramps: small enough that half a minute of them stays under the limiter's ceiling,
    /// a power of two so sums and halves stay exact.
    /// </summary>
    private const float Unit = 1f / 262144;

    /// <summary>A mono clip whose n-th frame holds n steps (from 1), so what was heard shows where it came from.</summary>
    private static AudioClip Ramp(string name, float seconds, int rate = Rate)
    {
        var samples = new float[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (i + 1) * Unit;
        return new AudioClip(name, samples, rate, 1);
    }

    /// <summary>The engine on the manual clock, with the mixer backend on a fake device that pulls a period every 10 ms.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly AudioFakeMixDevice Device;
        public readonly MixerAudioBackend Backend;
        private double sincePull;

        public Rig(bool refuseToOpen = false)
        {
            var clock = new ManualClock();
            Device = new AudioFakeMixDevice(clock, Rate, PeriodSeconds) { RefusesToOpen = refuseToOpen };
            Backend = new MixerAudioBackend(Device, clock, inline: true);
            Host = new HeadlessHost(new EngineOptions { Clock = clock, Audio = Backend });
        }

        public AudioSource Source(AudioClip clip)
        {
            var source = new GameObject(clip.name).AddComponent<AudioSource>();
            source.clip = clip;
            return source;
        }

        /// <summary>Real time passes with no frame: the device goes on pulling its periods.</summary>
        public void Elapse(double seconds)
        {
            while (seconds > 1e-12)
            {
                double step = Math.Min(seconds, PeriodSeconds - sincePull);
                Host.Clock.Elapse(step);
                sincePull += step;
                seconds -= step;
                if (sincePull < PeriodSeconds - 1e-12) continue;
                sincePull = 0;
                Device.Pull(Period);
            }
        }

        /// <summary>A frame of <paramref name="seconds"/>: the device pulls through it, then the engine runs it.</summary>
        public void Frame(double seconds = 1.0 / 60)
        {
            Elapse(seconds);
            Host.Step(0f);
        }

        public void Frames(int count, double seconds = 1.0 / 60)
        {
            for (int i = 0; i < count; i++) Frame(seconds);
        }

        public double Now => Host.Clock.Seconds;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>A tenth of a second of a steady level, mono: where it begins and ends shows in the mix.</summary>
    private static AudioClip Click(int rate)
    {
        var samples = new float[rate / 10];
        Array.Fill(samples, 0.5f);
        return new AudioClip("click", samples, rate, 1);
    }

    /// <summary>The ramp's frame number a heard sample holds.</summary>
    private static double Step(float sample) => sample / Unit;

    private static void AssertRamp(List<float> heard, int from, int count, double first)
    {
        for (int i = 0; i < count; i++)
            if (Step(heard[from + i]) != first + i) Assert.Fail($"output frame {from + i} held step {Step(heard[from + i])}, expected {first + i}");
    }

    private static int FirstSound(List<float> heard, int from = 0)
    {
        for (int i = from; i < heard.Count; i++) if (heard[i] != 0) return i;
        return -1;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(13)]
    public void ThePlayheadReadAtTheStartOfAFrameIsWhereTheDeviceIsAtAnyFrameRate(int fps)
    {
        using var rig = new Rig();
        var song = rig.Source(Ramp("song", 5f));
        song.Play();
        int start;
        do rig.Frame(1.0 / fps);
        while ((start = FirstSound(rig.Device.Left)) < 0);
        double started = rig.Device.Pulls.First(p => p.Frame == start).At;
        for (int f = 0; f < 2 * fps; f++)
        {
            rig.Frame(1.0 / fps);
            // What the device has taken of the song by now, read as the frame begins: no frame of lag.
            Assert.Equal(rig.Now - started, song.time, 4);
        }
        AssertRamp(rig.Device.Left, start, rig.Device.Left.Count - start, 1);
        Assert.Equal(SongClock.Heard(song), song.time - PeriodSeconds, 6);
    }

    [Fact]
    public void AFrameOfHalfASecondLeavesNoGapInTheSound()
    {
        using var rig = new Rig();
        var song = rig.Source(Ramp("song", 5f));
        song.Play();
        rig.Frames(10);
        rig.Elapse(0.5); // the main thread is busy for half a second; the device pulls on regardless
        rig.Frames(10);
        int start = FirstSound(rig.Device.Left);
        AssertRamp(rig.Device.Left, start, rig.Device.Left.Count - start, 1);
        Assert.InRange(rig.Device.Left.Count - start - song.time * Rate, -1.0, Period + 1.0);
    }

    [Fact]
    public void PauseSeekVolumeAndTheGlobalPauseReachTheMix()
    {
        using var rig = new Rig();
        var song = rig.Source(Ramp("song", 5f));
        song.Play();
        rig.Frames(30);
        song.Pause();
        float held = song.time;
        rig.Frames(30);
        int heardBefore = rig.Device.Left.Count(v => v != 0);
        rig.Frames(30);
        Assert.Equal(held, song.time);
        Assert.Equal(heardBefore, rig.Device.Left.Count(v => v != 0));

        song.time = 4f;
        song.UnPause();
        int from = rig.Device.Left.Count;
        rig.Frames(10);
        int resumed = FirstSound(rig.Device.Left, from);
        AssertRamp(rig.Device.Left, resumed, 400, 4 * Rate + 1);

        song.volume = 0.5f;
        AudioListener.volume = 0.5f;
        from = rig.Device.Left.Count;
        rig.Frames(3);
        float last = rig.Device.Left[^1], before = rig.Device.Left[^2];
        Assert.Equal(0.25, Step(last) - Step(before), 6);

        AudioListener.pause = true;
        float pausedAt = song.time;
        rig.Frames(2); // the pause reaches the mixer at its next pull
        from = rig.Device.Left.Count;
        rig.Frames(30);
        Assert.All(rig.Device.Left.Skip(from), v => Assert.Equal(0f, v));
        Assert.Equal(pausedAt, song.time, 2);
        AudioListener.pause = false;
        rig.Frames(5);
        Assert.True(song.time > pausedAt);
    }

    [Fact]
    public void AClipEndsOnceMixedToItsEndAndALoopWraps()
    {
        using var rig = new Rig();
        var once = rig.Source(Ramp("once", 0.25f));
        var looped = rig.Source(Ramp("looped", 0.1f));
        looped.loop = true;
        looped.volume = 0f;
        once.Play();
        looped.Play();
        Assert.True(rig.Host.StepUntil(() => { rig.Elapse(1.0 / 60); return !once.isPlaying; }, 60, 0f));
        Assert.Equal(0.25 * Rate, rig.Device.Left.Count(v => v != 0));
        rig.Frames(30);
        Assert.True(looped.isPlaying);
        Assert.InRange(looped.time, 0, 0.1f);
    }

    [Theory]
    [InlineData(Rate, 0.5)]
    [InlineData(11025, 0.5)]
    [InlineData(Rate, 1.2345)]
    public void AScheduledVoiceSoundsOnTheOutputFrameWhereItsSongReachesItsMark(int effectRate, double mark)
    {
        using var rig = new Rig();
        // The song sounds on the left only; the effect, mono, on both: the right channel shows the effect alone.
        var stereo = new float[Rate * 3 * 2];
        for (int i = 0; i < Rate * 3; i++) stereo[2 * i] = (i + 1) * Unit;
        var song = rig.Source(new AudioClip("song", stereo, Rate, 2));
        var effect = rig.Source(Click(effectRate));
        song.Play();
        SongClock.Follow(song);
        rig.Frames(6);
        effect.PlayAtSongTime(mark);
        Assert.True(effect.isScheduled);
        rig.Frames(100);
        int at = FirstSound(rig.Device.Right);
        Assert.True(at >= 0, "the effect was not heard");
        double songFrameThere = Step(rig.Device.Left[at] - rig.Device.Right[at]);
        // The song frame playing where the effect begins is the first at or past the mark.
        Assert.Equal(Math.Ceiling(mark * Rate - 1e-9) + 1, songFrameThere);
        Assert.False(effect.isScheduled);
        // All of it was heard, once, resampled to the device's rate where its own differs.
        Assert.InRange(rig.Device.Right.Count(v => v != 0), Rate / 10 - 2, Rate / 10 + 2);
    }

    [Fact]
    public void AScheduledVoiceReadsAsBegunFromThePullThatStartsItSoItIsNeverWithdrawnWhileSounding()
    {
        using var rig = new Rig();
        var song = rig.Source(Ramp("song", 3f));
        song.volume = 0f;
        var effect = rig.Source(Click(Rate));
        song.Play();
        SongClock.Follow(song);
        rig.Frames(6);
        effect.PlayAtSongTime(song.time + 0.2);
        // Short frames, so that some pulls land between one frame's look and the next.
        for (int i = 0; i < 200 && FirstSound(rig.Device.Left) < 0; i++)
        {
            rig.Elapse(1.0 / 288);
            if (FirstSound(rig.Device.Left) >= 0) break;
            rig.Host.Step(0f);
        }
        Assert.True(FirstSound(rig.Device.Left) >= 0, "the effect was not heard");
        // The device has begun it and no frame has run since: it is no longer waiting to be withdrawn.
        Assert.False(effect.isScheduled);
        Assert.False(effect.CancelScheduled());
        rig.Frames(12);
        Assert.Equal(Rate / 10, rig.Device.Left.Count(v => v != 0));
    }

    [Fact]
    public void AScheduledVoiceWithdrawnBeforeItsMarkIsNeverHeardAndOneWhoseMarkHasPassedSoundsAtOnce()
    {
        using var rig = new Rig();
        var song = rig.Source(Ramp("song", 3f));
        song.volume = 0f;
        var effect = rig.Source(Click(Rate));
        song.Play();
        SongClock.Follow(song);
        rig.Frames(6);
        effect.PlayAtSongTime(1.0);
        rig.Frames(30);
        Assert.True(effect.CancelScheduled());
        rig.Frames(60);
        Assert.Equal(-1, FirstSound(rig.Device.Left));

        int from = rig.Device.Left.Count;
        effect.PlayAtSongTime(song.time - 0.5);
        rig.Frame();
        int at = FirstSound(rig.Device.Left, from);
        Assert.InRange(at - from, 0, Period);
    }

    [Fact]
    public void ADeviceThatStopsPullingWarnsOnceKeepsTheSongOnTimeAndTheSongComesBackWhereItHasGotTo()
    {
        using var rig = new Rig();
        var song = rig.Source(Ramp("song", 20f));
        song.Play();
        rig.Frames(60);
        double latency = rig.Backend.OutputLatency;
        double before = song.time;
        rig.Device.Gone = true;
        var readings = new List<double>();
        for (int f = 0; f < 120; f++)
        {
            rig.Frame();
            readings.Add(song.time);
        }
        // Through the loss the heard position runs on by the real time, with no jump when the pump takes over.
        for (int i = 1; i < readings.Count; i++) Assert.Equal(1.0 / 60, readings[i] - readings[i - 1], 3);
        Assert.Equal(before + 2.0, song.time, 2);
        Assert.True(rig.Backend.DeviceLost);
        Assert.Equal(latency, rig.Backend.OutputLatency);
        Assert.Single(rig.Host.Log!.OfType(LogType.Warning), w => w.Contains("stopped taking sound"));

        rig.Device.Gone = false;
        rig.Frames(150); // the next try comes two seconds after the last
        Assert.False(rig.Backend.DeviceLost);
        Assert.Contains(rig.Host.Log!.OfType(LogType.Log), l => l.StartsWith("The sound device opened again"));
        var lastPulls = rig.Device.Pulls.TakeLast(5).ToList();
        var (frame, at) = lastPulls[0];
        // The sound the device gets again is the song where real time has brought it.
        Assert.Equal(song.time - (rig.Now - at), (Step(rig.Device.Left[frame]) - 1) / Rate, 2);
        Assert.Single(rig.Host.Log!.OfType(LogType.Warning), w => w.Contains("stopped taking sound"));
    }

    [Fact]
    public void ADeviceSlowToBeginIsWaitedForSoTheSongStartsWhenItIsHeard()
    {
        using var rig = new Rig();
        rig.Device.Asleep = true;
        var song = rig.Source(Ramp("song", 5f));
        song.Play();
        rig.Frames(90); // a second and a half with nothing pulled
        Assert.Equal(0f, song.time);
        rig.Device.Asleep = false;
        rig.Frames(30);
        int start = FirstSound(rig.Device.Left);
        AssertRamp(rig.Device.Left, start, rig.Device.Left.Count - start, 1);
        Assert.DoesNotContain(rig.Host.Log!.OfType(LogType.Warning), w => w.Contains("stopped taking sound"));
    }

    [Fact]
    public void ADeviceThatNeverComesBackIsTriedABoundedNumberOfTimesAndAHungCloseDoesNotHoldTheExit()
    {
        var rig = new Rig();
        LogCapture log = rig.Host.Log!;
        try
        {
            var song = rig.Source(Ramp("song", 30f));
            song.Play();
            rig.Frames(30);
            rig.Device.Gone = true;
            rig.Frames(60 * 15);
            int opens = rig.Device.Opens;
            rig.Frames(60 * 10);
            Assert.Equal(1 + SoundDeviceKeeper.ReopenTries, opens);
            Assert.Equal(opens, rig.Device.Opens);
            Assert.Contains(log.OfType(LogType.Warning), w => w.Contains($"after {SoundDeviceKeeper.ReopenTries} tries"));
            Assert.True(song.isPlaying);
            Assert.Equal(25.5, song.time, 1);
            rig.Device.HangsOnClose = true;
        }
        finally
        {
            rig.Dispose();
        }
        Assert.Contains(log.OfType(LogType.Warning), w => w.Contains("did not close within"));
    }

    [Fact]
    public void WithNoDeviceAtAllSoundKeepsTimeWithoutDecodingAndSaysSoOnce()
    {
        using var rig = new Rig(refuseToOpen: true);
        Assert.Single(rig.Host.Log!.OfType(LogType.Warning), w => w.Contains("unavailable") && w.Contains("virtual playhead"));
        Assert.False(rig.Backend.NeedsSamples);
        var song = rig.Source(Ramp("song", 5f));
        song.Play();
        rig.Frames(6);
        double from = song.time;
        rig.Frames(60);
        Assert.Equal(1.0, song.time - from, 3);
    }

    [Fact]
    public void OpeningNamesTheDeviceItsPeriodAndBothLatenciesInOneLine()
    {
        using var rig = new Rig();
        rig.Frames(20);
        var line = Assert.Single(rig.Host.Log!.OfType(LogType.Log), l => l.StartsWith("Sound: "));
        Assert.Contains("fake | memory, 8000 Hz, device period 80 frames", line);
        Assert.Contains("output latency about 10 ms at 8 kHz (device 10 ms, the game's own buffering 0 ms)", line);
    }

    [Fact]
    public void SteadyPlayAllocatesNothingOnEitherSide()
    {
        using var rig = new Rig();
        rig.Device.Keep = false;
        var a = rig.Source(Ramp("a", 60f));
        var b = rig.Source(Ramp("b", 60f, 11025));
        var coin = rig.Source(Ramp("coin", 0.05f));
        a.Play();
        b.Play();
        SongClock.Follow(a);
        double sum = 0;
        void Stretch()
        {
            coin.PlayAtSongTime(a.time + 0.05);
            rig.Frame();
            sum += a.time + b.time;
        }
        for (int i = 0; i < 120; i++) Stretch(); // every path has run once
        // The runtime's own one-off work (a method compiled again on a busy machine) lands in one
        // stretch only, so the quietest of a few stretches counts.
        long quietest = long.MaxValue;
        for (int stretch = 0; stretch < 4 && quietest > 0; stretch++)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 300; i++) Stretch();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - allocated);
        }
        Assert.Equal(0, quietest);
        Assert.True(sum > 0);
    }
}

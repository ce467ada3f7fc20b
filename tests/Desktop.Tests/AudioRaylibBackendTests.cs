/*
 * Runs the Raylib audio backend against an in-memory device that records the samples it plays,
 * then checks both the sound and the reported playhead. A Rig joins device, backend and headless
 * host, and its Frames method alternates device playback with engine steps so that time passes
 * equally on both sides. Clips come from Ramp, so AssertContiguous can spot a gap, a repeat or a
 * wrong seek from the recorded values. Tests that read the log add a sink to the shared Debug
 * class and must remove it afterwards.
 */
using TempoRoad.Engine;

namespace TempoRoad.Desktop.Tests;

public class AudioRaylibBackendTests
{
    /// <summary>
    /// One engine frame at this rate is 8000 / 60 = 133.3 samples, not a whole number, so positions
    /// compared after some frames need a tolerance.
    /// </summary>
    private const int Rate = 8000;
    private const float Frame = 1f / 60f;

    /// <summary>A mono clip whose n-th frame holds n (from 1), so what was heard shows where it came from.</summary>
    private static AudioClip Ramp(string name, float seconds)
    {
        var samples = new float[(int)(seconds * Rate)];
        // Starting at 1 keeps 0 free to mean silence. The longest clip, 60 s, reaches 480,000,
        // which a float still holds exactly, so the values can be compared with ==.
        for (int i = 0; i < samples.Length; i++) samples[i] = i + 1;
        return new AudioClip(name, samples, Rate, 1);
    }

    private sealed class Rig : IDisposable
    {
        public readonly AudioFakeStreamDevice Device = new();
        public readonly RaylibAudioBackend Backend;
        public readonly HeadlessHost Host;

        public Rig()
        {
            Backend = new RaylibAudioBackend(Device);
            Host = new HeadlessHost(new EngineOptions { Audio = Backend });
        }

        public AudioSource Source(AudioClip clip)
        {
            var source = new GameObject(clip.name).AddComponent<AudioSource>();
            source.clip = clip;
            return source;
        }

        /// <summary>The sound card plays a frame's worth, then the engine runs that frame.</summary>
        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Playing first means the step already sees this frame's consumption, so time and
                // Heard can be compared as soon as Step returns.
                Device.Play(Frame);
                Host.Step(Frame);
            }
        }

        /// <summary>
        /// The host was given the backend in its options; the shutdown test shows that disposing
        /// the host also unloads the streams and closes the device.
        /// </summary>
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The first argument is a ramp value, so clip frame 0 is expected as 1. An empty list passes:
    /// a caller that needs sound must check the count itself.
    /// </summary>
    private static void AssertContiguous(IReadOnlyList<float> heard, float first)
    {
        for (int i = 0; i < heard.Count; i++)
            if (heard[i] != first + i) Assert.Fail($"frame {i} was {heard[i]}, expected {first + i}");
    }

    [Fact]
    public void StreamsTheClipInOrderAndReportsWhatHasBeenHeard()
    {
        using var rig = new Rig();
        var song = rig.Source(Ramp("song", 5f));
        song.Play();
        // 150 frames are 2.5 s, half the clip, so the end is not reached.
        for (int f = 0; f < 150; f++)
        {
            rig.Frames(1);
            double heard = rig.Device.Streams[0].Heard.Count / (double)Rate;
            // The estimate trails what was heard by at most one frame and never runs ahead.
            Assert.InRange(song.time, heard - Frame - 1e-4, heard + 1.0 / Rate);
        }
        AssertContiguous(rig.Device.Streams[0].Heard, 1);
        Assert.Equal(0, rig.Device.Streams[0].DryFrames);
        Assert.Equal(0, rig.Device.Refusals);
    }

    [Fact]
    public void PauseHoldsUnPauseContinuesAndSeekWhilePausedMovesOn()
    {
        using var rig = new Rig();
        var song = rig.Source(Ramp("song", 5f));
        song.Play();
        rig.Frames(60);
        song.Pause();
        float held = song.time;
        int heardAtPause = rig.Device.Streams[0].Heard.Count;
        rig.Frames(60);
        // Equality is exact because the estimate may not creep while paused, even though the host
        // keeps stepping.
        Assert.Equal(held, song.time);
        Assert.Equal(heardAtPause, rig.Device.Streams[0].Heard.Count);

        song.UnPause();
        rig.Frames(30);
        AssertContiguous(rig.Device.Streams[0].Heard, 1);
        // 60 frames before the pause and 30 after it make 1.5 s; the 60 paused frames must not
        // count.
        Assert.InRange(song.time, 1.5 - 2 * Frame, 1.5 + 1e-3);

        song.Pause();
        song.time = 4f;
        // Clearing after the seek makes the next sample heard the first entry. It must be 4 * 8000
        // + 1 = 32001; stale queued sound would show as a value near 12000.
        rig.Device.Streams[0].Heard.Clear();
        song.UnPause();
        rig.Frames(10);
        AssertContiguous(rig.Device.Streams[0].Heard, 4 * Rate + 1);
        Assert.Equal(0, rig.Device.Refusals);
    }

    [Fact]
    public void GlobalPauseHoldsEveryStreamAndVolumeReachesTheDevice()
    {
        using var rig = new Rig();
        var music = rig.Source(Ramp("music", 5f));
        var sfx = rig.Source(Ramp("sfx", 5f));
        music.Play();
        sfx.Play();
        sfx.volume = 0.5f;
        AudioListener.volume = 0.5f;
        // Streams are listed in the order they were played: music 1 * 0.5, sfx 0.5 * 0.5. No frame
        // has run yet, so the setters must reach the device without a step.
        Assert.Equal(new[] { 0.5f, 0.25f }, rig.Device.Streams.Select(s => s.Volume));

        rig.Frames(30);
        AudioListener.pause = true;
        // ToArray takes the snapshot now; a lazy query would run again at the comparison and match
        // itself.
        var counts = rig.Device.Streams.Select(s => s.Heard.Count).ToArray();
        float musicAt = music.time;
        rig.Frames(60);
        Assert.Equal(counts, rig.Device.Streams.Select(s => s.Heard.Count));
        Assert.Equal(musicAt, music.time);

        AudioListener.pause = false;
        rig.Frames(30);
        foreach (var s in rig.Device.Streams) AssertContiguous(s.Heard, 1);
        Assert.InRange(music.time, 1.0 - 2 * Frame, 1.0 + 1e-3);
    }

    [Fact]
    public void ClipEndsOnceAllOfItHasBeenHeardAndLoopsWrap()
    {
        using var rig = new Rig();
        var once = rig.Source(Ramp("once", 0.5f));
        var looped = rig.Source(Ramp("looped", 0.3f));
        looped.loop = true;
        once.Play();
        looped.Play();

        // The condition also plays the device on each check, in place of Rig.Frames; without it
        // nothing would be consumed and the clip could not end.
        Assert.True(rig.Host.StepUntil(() => { rig.Device.Play(Frame); return !once.isPlaying; }, 60, Frame));
        var heardOnce = rig.Device.Streams[0].Heard;
        // All 4000 ramp samples must have been heard by the time isPlaying turns false. Zeros are
        // padding and are left out of the count.
        Assert.Equal(0.5 * Rate, heardOnce.Count(v => v != 0));
        Assert.Equal(0f, once.time);

        rig.Frames(60);
        var heardLoop = rig.Device.Streams[1].Heard;
        int clipFrames = (int)(0.3f * Rate);
        // The clip has 2400 frames, so index 2399 expects 2400 and index 2400 expects 1, with no
        // silence at the seam.
        for (int i = 0; i < heardLoop.Count; i++) Assert.Equal(i % clipFrames + 1, heardLoop[i]);
        Assert.True(looped.isPlaying);
        Assert.InRange(looped.time, 0, 0.3f);
    }

    [Fact]
    public void StreamsAreReusedAndSteadyPlayDoesNotAllocate()
    {
        using var rig = new Rig();
        var coin = rig.Source(Ramp("coin", 0.1f));
        for (int i = 0; i < 50; i++)
        {
            coin.Play();
            rig.Frames(2);
            // Stopping after 2 of the clip's 6 frames means it never ends by itself, so a count of
            // one shows that Stop frees the stream for reuse.
            coin.Stop();
        }
        Assert.Equal(1, rig.Backend.StreamCount);

        var a = rig.Source(Ramp("a", 60f));
        var b = rig.Source(Ramp("b", 60f));
        a.Play();
        b.Play();
        a.loop = true;
        rig.Frames(120); // each path of the refill has run once
        Assert.Equal(2, rig.Backend.StreamCount);

        // The device side of the fake records what it plays, so only the backend is measured here.
        // Steady play allocates in every stretch; the runtime's own one-off work (a method compiled
        // again while the machine is busy) lands in one stretch only, so the quietest stretch counts.
        long quietest = long.MaxValue;
        double sum = 0;
        // Warm-up and four stretches come to 2520 frames, or 42 s, so neither 60 s clip ends or
        // wraps while measured. One stretch without allocation is enough to stop.
        for (int stretch = 0; stretch < 4 && quietest > 0; stretch++)
        {
            long allocated = 0;
            for (int i = 0; i < 600; i++)
            {
                rig.Device.Play(Frame);
                long before = GC.GetAllocatedBytesForCurrentThread();
                // Update is called directly so that the host's own allocations stay out of the
                // figure.
                rig.Backend.Update(Frame);
                // Reading time here measures the getters too, and the later check on sum keeps the
                // reads in use.
                sum += a.time + b.time;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            quietest = Math.Min(quietest, allocated);
        }
        // A lost device could also give zero allocations, so the result counts only if it is still
        // there.
        Assert.False(rig.Backend.DeviceLost);
        Assert.Equal(0, quietest);
        Assert.True(sum > 0);
    }

    [Fact]
    public void ShutdownReleasesEveryStreamAndClosesTheDevice()
    {
        var rig = new Rig();
        rig.Source(Ramp("a", 1f)).Play();
        rig.Source(Ramp("b", 1f)).Play();
        rig.Frames(5);
        rig.Dispose();
        Assert.All(rig.Device.Streams, s => Assert.False(s.Loaded));
        Assert.True(rig.Device.Closed);
    }

    [Fact]
    public void ADeviceThatGoesAwayMidSongWarnsOnceKeepsTheSongOnTimeAndSoundsAgainWhenItComesBack()
    {
        var log = new LogCapture();
        Debug.AddSink(log);
        var rig = new Rig();
        try
        {
            var song = rig.Source(Ramp("song", 20f));
            song.Play();
            rig.Frames(60);
            rig.Device.Gone = true;
            rig.Frames(120);
            Assert.True(rig.Backend.DeviceLost);
            // 60 frames with the device and 120 without make 3.0 s.
            Assert.Equal(3.0, song.time, 1); // the playhead kept the real time through the loss
            Assert.Single(log.OfType(LogType.Warning), w => w.Contains("stopped taking sound"));
            Assert.Equal(0.0, rig.Backend.OutputLatency);

            rig.Device.Gone = false;
            rig.Frames(150); // the next try, two seconds after the last
            Assert.False(rig.Backend.DeviceLost);
            Assert.Contains(log.OfType(LogType.Log), l => l.StartsWith("The sound device opened again"));
            // Sound resumes on a new stream; the one from before the loss is marked Dead and must
            // be skipped.
            var fresh = rig.Device.Streams.Last(s => !s.Dead);
            Assert.True(fresh.Heard.Count > 0, "no sound after the device came back");
            float resumedFrom = fresh.Heard[0];
            // Going back from the current time by what was heard gives the clip position at the
            // resume: at 5.5 s with 4000 samples heard, (5.5 - 0.5) * 8000 = 40000. The tolerance
            // is 0.05 s, or 400 samples.
            float expectedFrom = (float)((song.time - fresh.Heard.Count / (double)Rate) * Rate);
            Assert.InRange(resumedFrom, expectedFrom - Rate * 0.05f, expectedFrom + Rate * 0.05f);
            AssertContiguous(fresh.Heard, resumedFrom);
            Assert.Single(log.OfType(LogType.Warning), w => w.Contains("stopped taking sound"));
        }
        finally
        {
            rig.Dispose();
            Debug.RemoveSink(log);
        }
    }

    [Fact]
    public void ADeviceThatNeverComesBackIsTriedABoundedNumberOfTimesAndAHungCloseDoesNotHoldTheExit()
    {
        var log = new LogCapture();
        Debug.AddSink(log);
        var rig = new Rig();
        try
        {
            var song = rig.Source(Ramp("song", 30f));
            song.Play();
            rig.Frames(30);
            rig.Device.Gone = true;
            rig.Frames(60 * 15);
            int opens = rig.Device.Opens;
            rig.Frames(60 * 10);
            // The extra one is the first, successful opening. Ten more seconds must then add no
            // further try.
            Assert.Equal(1 + RaylibAudioBackend.ReopenTries, opens);
            Assert.Equal(opens, rig.Device.Opens);
            Assert.Contains(log.OfType(LogType.Warning), w => w.Contains($"after {RaylibAudioBackend.ReopenTries} tries"));
            Assert.True(song.isPlaying);
            // 30 + 900 + 600 frames are 25.5 s, still inside the 30 s clip, so the song must count
            // as playing.
            Assert.Equal(25.5, song.time, 1);

            rig.Device.Gone = false;
            rig.Device.HangsOnClose = true;
        }
        finally
        {
            // Dispose comes before the sink is removed because the warning checked below is logged
            // during the close.
            rig.Dispose();
            Debug.RemoveSink(log);
        }
        Assert.Contains(log.OfType(LogType.Warning), w => w.Contains("did not close within"));
    }

    [Fact]
    public void OpeningNamesTheBackendAndItsLatencyInOneLine()
    {
        var log = new LogCapture();
        Debug.AddSink(log);
        try
        {
            using (new Rig()) { }
            var line = Assert.Single(log.OfType(LogType.Log), l => l.StartsWith("Sound: "));
            Assert.Contains("fake | memory, 8000 Hz", line);
            Assert.Contains("output latency about 216 ms at 44.1 kHz (device 30 ms)", line);
        }
        finally { Debug.RemoveSink(log); }
    }
}

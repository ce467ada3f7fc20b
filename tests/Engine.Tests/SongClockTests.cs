/*
 * Checks how game time follows a playing song. The first two tests drive `FramedClock` alone with
 * made-up source times; the others run a whole host through `Playing`, which follows a silent
 * clip, and compare `Time.time` with `song.time`. Frames are 1/60 s unless a step says otherwise,
 * so the expected times can be added up by hand.
 */
namespace TempoRoad.Engine.Tests;

public class SongClockTests
{
    [Theory]
    // One frame of 1/60 s: a source 10 ms ahead is followed only partly, one 80 ms ahead is taken at once,
    // one behind is waited for (the output never goes back).
    [InlineData(1.0, 1.0 + 1 / 60.0 + 0.010, 1.0 + 1 / 60.0 + 0.0006, 1.0 + 1 / 60.0 + 0.0007, 0)]
    [InlineData(1.0, 1.0 + 1 / 60.0 + 0.080, 1.0 + 1 / 60.0 + 0.080, 1.0 + 1 / 60.0 + 0.080, 1)]
    [InlineData(1.0, 0.9, 1.0, 1.0, 1)]
    public void TheFramedClockFollowsSmallErrorsGentlyTakesLargeOnesAtOnceAndNeverGoesBack(double start, double source, double low, double high, int resyncs)
    {
        var clock = new FramedClock();
        clock.Reset(start);
        // In the first case the frame alone leads to 1 + 1/60, and the allowed range adds 0.6 to
        // 0.7 ms: some 6 to 7 percent of the 10 ms error. In the last case the source is behind at
        // 0.9, so the output holds at 1.0 and this counts as a resync.
        double output = clock.Advance(1 / 60.0, source);
        Assert.InRange(output, low, high);
        Assert.Equal(resyncs, clock.Resyncs);
    }

    [Fact]
    public void ASteadySourceIsFollowedExactlyAndASmallDriftIsWorkedOffWithinASecond()
    {
        var clock = new FramedClock();
        clock.Reset(0);
        double source = 0.02; // the sound is 20 ms ahead of the frames
        for (int i = 0; i < 60; i++)
        {
            source += 1 / 60.0;
            clock.Advance(1 / 60.0, source);
        }
        // From 20 ms the error must fall to at most 0.5 ms, a fortieth, within 60 frames. The
        // lower bound of 0 means the output may not overshoot the source.
        Assert.InRange(source - clock.Output, 0, 0.0005);
        Assert.Equal(0, clock.Resyncs);
    }

    /// <summary>
    /// The caller has to dispose the returned host. The step count comes back as a function because
    /// it goes on rising while the test runs frames.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Song, Func<int> FixedSteps) Playing(IAudioBackend? audio = null)
    {
        var host = new HeadlessHost(new EngineOptions { Audio = audio });
        var song = TestClips.Source("song", TestClips.Silence("song", 60f));
        int steps = 0;
        song.gameObject.AddComponent<StepCounter>().Counted = () => steps++;
        SongClock.Follow(song);
        song.Play();
        return (host, song, () => steps);
    }

    /// <summary>
    /// Reports through a delegate so that the count can live in a local of `Playing`.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public Action? Counted;
        protected internal override void FixedUpdate() => Counted?.Invoke();
    }

    [Fact]
    public void ALongFrameIsCaughtUpWithAllItsFixedStepsSoTheGameStaysOnTheSong()
    {
        var (host, song, steps) = Playing();
        using (host)
        {
            host.Frames(30);
            host.Step(0.6f); // a stall, far over the cap of one step
            host.Frames(30);
            // 30 frames give 0.5 s, the stall 0.6 s and 30 more frames 0.5 s: 1.6 s in all, which
            // is 80 fixed steps of 0.02 s. No time is lost to the cap while a song is followed.
            Assert.Equal(song.time, Time.time, 4);
            Assert.Equal(1.6, song.time, 4);
            Assert.Equal(80, steps());
            Assert.Equal(Time.time, Time.fixedTime + Time.timeSinceFixedStep, 4);
        }
    }

    [Fact]
    public void WithoutAFollowedSongALongFrameIsStillCappedAndAPausedGameLetsTheSongGoOn()
    {
        var (host, song, _) = Playing();
        using (host)
        {
            host.Frames(60);
            // The song plays on to 1.5 s while game time stands at 1.0, so a gap of half a second
            // remains after the pause.
            Time.timeScale = 0;
            host.Frames(30);
            Assert.Equal(1.0, Time.time, 4);
            Time.timeScale = 1;
            host.Frames(30);
            // The half second held is not caught up: the game goes on from where it stood.
            Assert.Equal(1.5, Time.time, 4);
            Assert.Equal(2.0, song.time, 4);

            // With no song to follow, the 0.6 s frame adds `Time.maximumDeltaTime` and no more.
            SongClock.Follow(null);
            host.Step(0.6f);
            Assert.Equal(1.5 + Time.maximumDeltaTime, Time.time, 4);
        }
    }

    /// <summary>
    /// Hands the playback work to the virtual backend and differs in reporting 100 ms of output
    /// latency. The playhead is passed on unshifted, so the delay has to be taken off by the code
    /// that reads it.
    /// </summary>
    private sealed class LatentBackend : IAudioBackend
    {
        private readonly VirtualAudioBackend inner = new();
        public string Name => "latent";
        public bool NeedsSamples => false;
        public double OutputLatency => 0.1;
        public bool TryOpen(out string failure) => inner.TryOpen(out failure);
        public void Close() => inner.Close();
        public void Play(AudioVoice voice, double position) => inner.Play(voice, position);
        public void Pause(AudioVoice voice) => inner.Pause(voice);
        public void Resume(AudioVoice voice) => inner.Resume(voice);
        public void Stop(AudioVoice voice) => inner.Stop(voice);
        public void Seek(AudioVoice voice, double position) => inner.Seek(voice, position);
        public void SetVolume(AudioVoice voice, float gain) => inner.SetVolume(voice, gain);
        public void SetGlobalPause(bool paused) => inner.SetGlobalPause(paused);
        public double GetPlayhead(AudioVoice voice) => inner.GetPlayhead(voice);
        public void Update(float realDelta) => inner.Update(realDelta);
    }

    [Theory]
    [InlineData(0f, 0.9)]     // the device's 100 ms: the game waits until the sound is heard
    [InlineData(0.05f, 0.85)] // and the player's own offset on top
    public void TheGameWaitsForTheSoundToBeHeardThroughTheDeviceLatencyAndThePlayersOffset(float offset, double expected)
    {
        var (host, song, _) = Playing(new LatentBackend());
        using (host)
        {
            SongClock.audioOffset = offset;
            // Starts the song again with the offset in place. No frame has run yet, so the 60
            // frames below make exactly 1 s: 1 - 0.1 = 0.9 without an offset, and 1 - 0.1 - 0.05 =
            // 0.85 with one.
            song.Play();
            host.Frames(60);
            Assert.Equal(expected, Time.time, 3);
        }
    }
}

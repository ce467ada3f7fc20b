/*
 * Checks AudioSource playback by moving a HeadlessHost on by set amounts of time and comparing
 * positions and flags. Where the calls to the device matter, a RecordingAudioBackend goes in
 * through EngineOptions and its Calls list is compared in order. Each test boots its own host
 * before it makes clips and sources, and the using declaration shuts it down at the end. The
 * closing theory needs no host: it calls the playhead arithmetic of VirtualAudioBackend directly.
 */
namespace TempoRoad.Engine.Tests;

public class AudioSourceTests
{
    /// <summary>
    /// Decimal places compared. Positions are reached by adding up frame steps, so they need not
    /// land exactly on 1.0; values set outright, such as 0 after a stop, are compared exactly.
    /// </summary>
    private const int Precision = 3;

    [Fact]
    public void PauseKeepsThePositionUnPauseContinuesAndStopRewinds()
    {
        using var host = new HeadlessHost();
        var song = TestClips.Source("song", TestClips.Silence("song", 10f));

        song.Play();
        host.Seconds(1f);
        Assert.True(song.isPlaying);
        Assert.Equal(1.0, song.time, Precision);

        song.Pause();
        host.Seconds(2f);
        Assert.False(song.isPlaying);
        Assert.True(song.isPaused);
        Assert.Equal(1.0, song.time, Precision);

        // The level's resume-or-restart rule: a position other than 0 means continue.
        Assert.NotEqual(0f, song.time);
        song.UnPause();
        host.Seconds(0.5f);
        Assert.Equal(1.5, song.time, Precision);

        // Stop also ends the paused state, so the UnPause after it has nothing to continue. The
        // extra step shows that the source does not start a frame later either.
        song.Stop();
        Assert.False(song.isPlaying);
        Assert.Equal(0f, song.time);
        song.UnPause();
        host.Step();
        Assert.False(song.isPlaying);
    }

    [Fact]
    public void PlayRestartsFromTheBeginningAndTimeSeeks()
    {
        using var host = new HeadlessHost();
        var song = TestClips.Source("song", TestClips.Silence("song", 10f));
        song.Play();
        host.Seconds(2f);
        song.Pause();

        // A seek made while paused is kept, and UnPause goes on from there: 5 + 1 second gives 6.
        song.time = 5f;
        Assert.Equal(5f, song.time);
        song.UnPause();
        host.Seconds(1f);
        Assert.Equal(6.0, song.time, Precision);

        // The position is held within the clip, so 99 becomes its length, 10. No frame runs
        // between these lines, so reaching the end does not yet stop the source, and Play rewinds
        // from 3 to 0 while it is still playing.
        song.time = 99f;
        Assert.Equal(10f, song.time);
        song.time = 3f;
        song.Play();
        Assert.Equal(0f, song.time);
        host.Seconds(0.5f);
        Assert.Equal(0.5, song.time, Precision);
    }

    [Fact]
    public void SoundFollowsRealTimeWhileTheGameIsPaused()
    {
        using var host = new HeadlessHost();
        var song = TestClips.Source("song", TestClips.Silence("song", 10f));
        song.Play();
        // A time scale of 0 halts scaled time only. The song must still move by the full real
        // second.
        Time.timeScale = 0f;
        host.Seconds(1f);
        Assert.Equal(1.0, song.time, Precision);
    }

    [Fact]
    public void GlobalPauseHoldsEverySourceAndRestoresThem()
    {
        using var host = new HeadlessHost();
        var music = TestClips.Source("music", TestClips.Silence("music", 10f));
        var coin = TestClips.Source("coin", TestClips.Silence("coin", 10f));
        var held = TestClips.Source("held", TestClips.Silence("held", 10f));
        music.Play(); coin.Play(); held.Play();
        host.Seconds(1f);
        // This source is paused on its own before the global pause begins, so the end of the test
        // can tell the two kinds of pause apart.
        held.Pause();

        // What an advert does: save the flag, pause all sound, later restore the saved value.
        bool saved = AudioListener.pause;
        AudioListener.pause = true;
        host.Seconds(3f);
        Assert.Equal(1.0, music.time, Precision);
        Assert.Equal(1.0, coin.time, Precision);
        // The global pause holds the playhead but leaves the source's own state alone, so
        // isPlaying stays true while the position stands still.
        Assert.True(music.isPlaying);

        // Played during the pause: waits at its start.
        coin.Play();
        // The coin stood at 1.0 when it was played again. It is back at 0 and must not creep
        // forward during this second.
        host.Seconds(1f);
        Assert.Equal(0f, coin.time);

        // After half a second music has gone from 1.0 to 1.5 and coin from 0 to 0.5. The source
        // with its own pause stays at 1.0: lifting the global pause must not resume it.
        AudioListener.pause = saved;
        host.Seconds(0.5f);
        Assert.Equal(1.5, music.time, Precision);
        Assert.Equal(0.5, coin.time, Precision);
        Assert.True(held.isPaused);
        Assert.Equal(1.0, held.time, Precision);
    }

    [Fact]
    public void ClipEndStopsUnlessLooping()
    {
        using var host = new HeadlessHost();
        var once = TestClips.Source("once", TestClips.Silence("once", 0.5f));
        var looped = TestClips.Source("looped", TestClips.Silence("looped", 0.5f));
        looped.loop = true;
        once.Play(); looped.Play();

        // 0.7 seconds runs past the 0.5 second clips. The plain source stops and rewinds to 0,
        // while the looped one wraps to 0.7 - 0.5 = 0.2 and is the one still counted as sounding.
        host.Seconds(0.7f);
        Assert.False(once.isPlaying);
        Assert.Equal(0f, once.time);
        Assert.True(looped.isPlaying);
        Assert.Equal(0.2, looped.time, Precision);
        Assert.Equal(1, AudioSystem.SoundingCount);
    }

    [Fact]
    public void DisablingOrChangingTheClipStopsAndPlayOnAwakePlaysOnEnable()
    {
        using var host = new HeadlessHost();
        var source = TestClips.Source("sfx", TestClips.Silence("a", 5f));
        source.Play();
        host.Seconds(1f);
        // Assigning another clip stops and rewinds at once; no frame has to pass before the
        // asserts hold.
        source.clip = TestClips.Silence("b", 5f);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);

        source.playOnAwake = true;
        // Play on an inactive object is ignored. Activating the object then starts the clip
        // through playOnAwake, with no frame in between.
        source.gameObject.SetActive(false);
        source.Play();
        Assert.False(source.isPlaying);
        source.gameObject.SetActive(true);
        Assert.True(source.isPlaying);
        host.Seconds(1f);
        // Deactivating must also release the sound, so the count drops to 0 and nothing plays on
        // for an object that is off.
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.Equal(0, AudioSystem.SoundingCount);
    }

    [Fact]
    public void VolumeIsClampedAndTheDeviceHearsSourceTimesMaster()
    {
        var device = new RecordingAudioBackend();
        using var host = new HeadlessHost(new EngineOptions { Audio = device });
        var source = TestClips.Source("sfx", TestClips.Silence("hit", 5f));
        // Set before Play, this reaches the device only once the sound has started, which is why
        // the first volume entry comes after the play entry.
        source.volume = 0.5f;
        source.Play();
        AudioListener.volume = 0.5f;
        source.volume = 3f;
        source.volume = -1f;

        Assert.Equal(0f, source.volume);
        // The gains are source times master: 0.5 × 1, then 0.5 × 0.5 = 0.25, then 3 clamped to 1 ×
        // 0.5 = 0.5, then -1 clamped to 0. The host is still open here, so there is no close
        // entry.
        Assert.Equal(new[] { "open", "play hit at 0", "volume hit 0.5", "volume hit 0.25", "volume hit 0.5", "volume hit 0" }, device.Calls);
    }

    [Fact]
    public void DeviceIsToldOfPauseResumeSeekStopAndGlobalPause()
    {
        var device = new RecordingAudioBackend();
        using var host = new HeadlessHost(new EngineOptions { Audio = device });
        var source = TestClips.Source("sfx", TestClips.Silence("hit", 5f));
        source.Play();
        source.Pause();
        // The device hears of this seek straight away, before the resume, so it goes on from 2 and
        // not from where it was paused.
        source.time = 2f;
        source.UnPause();
        AudioListener.pause = true;
        AudioListener.pause = false;
        source.Stop();
        // Disposed by hand so that the close entry exists before the comparison. The using
        // declaration disposes the host a second time, which Dispose has to tolerate.
        host.Dispose();

        // The gain of 1 needs the master volume at 1 after boot, although the volume test leaves
        // it at 0.5: it must not carry over between hosts.
        Assert.Equal(new[]
        {
            "open", "play hit at 0", "volume hit 1", "pause hit", "seek hit to 2", "resume hit",
            "global pause True", "global pause False", "stop hit", "close",
        }, device.Calls);
    }

    [Fact]
    public void UndecodableClipPlaysSilentlyOnTimeWithOneErrorPerClip()
    {
        var device = new RecordingAudioBackend();
        using var host = new HeadlessHost(new EngineOptions { Audio = device });
        // Both sources share this one clip, which is 2 seconds long by default.
        var broken = TestClips.Undecodable("broken");
        var a = TestClips.Source("a", broken);
        var b = TestClips.Source("b", broken);

        a.Play();
        host.Seconds(1f);
        Assert.True(a.isPlaying);
        Assert.Equal(1.0, a.time, Precision);
        // Three Play calls in all use the broken clip, yet the error below may appear once: the
        // failure is reported per clip, not per play.
        a.Play();
        b.Play();
        AudioListener.pause = true;
        host.Seconds(1f);
        Assert.Equal(0f, b.time);
        AudioListener.pause = false;
        // 2.5 seconds is longer than the clip, so b has to reach its end and stop just as an
        // audible sound would.
        host.Seconds(2.5f);
        Assert.False(b.isPlaying);

        var errors = host.Log!.OfType(LogType.Error).ToList();
        Assert.Equal(new[] { "Audio clip 'broken' could not be decoded: bad header" }, errors);
        Assert.DoesNotContain(device.Calls, c => c.StartsWith("play broken"));
    }

    [Fact]
    public void DeviceThatCannotOpenFallsBackToTheVirtualPlayheadWithOneWarning()
    {
        var device = new RecordingAudioBackend(openFailure: "no audio device");
        // The device is opened at boot, before a host's own capture is attached.
        var log = new LogCapture();
        Debug.AddSink(log);
        using var host = new HeadlessHost(new EngineOptions { Audio = device }, captureLog: false);
        var song = TestClips.Source("song", TestClips.Silence("song", 10f));
        song.Play();
        host.Seconds(1f);
        song.Pause();
        song.UnPause();
        host.Seconds(1f);

        Assert.Equal(2.0, song.time, Precision);
        // After the refused open the device is told nothing more, not even the pause and resume.
        // The song's two separate seconds are counted without it.
        Assert.Equal(new[] { "open" }, device.Calls);
        // The sink was added to the static Debug by hand, so it has to be taken off by hand as
        // well.
        Debug.RemoveSink(log);
        var warning = Assert.Single(log.OfType(LogType.Warning));
        Assert.Contains("no audio device", warning);
        Assert.Empty(log.OfType(LogType.Error));
    }

    /// <summary>
    /// In turn: 0.2 + 0.1 is plain progress; 0.9 + 0.3 = 1.2 stops at the length 1.0, or wraps to
    /// 0.2 when looping; 0.5 + 2.6 = 3.1 wraps three times in one step, to 0.1; and a clip of
    /// length 0 stays at 0 even when looping.
    /// </summary>
    [Theory]
    [InlineData(0.2, 0.1, 1.0, false, 0.3)]
    [InlineData(0.9, 0.3, 1.0, false, 1.0)]
    [InlineData(0.9, 0.3, 1.0, true, 0.2)]
    [InlineData(0.5, 2.6, 1.0, true, 0.1)]
    [InlineData(0.0, 0.5, 0.0, true, 0.0)]
    public void VirtualPlayheadAdvancesWrapsAndHolds(double position, double delta, double length, bool loop, double expected)
    {
        Assert.Equal(expected, VirtualAudioBackend.Advance(position, delta, length, loop), 6);
    }
}

/*
 * Checks what happens when a song is played before its clip has been rendered. SlowClip holds the
 * rendering back until the test sets an event, which fixes the order of play, pause and readiness.
 * The tests then read the device's recorded calls, the song's position and the game clock.
 */
namespace TempoRoad.Engine.Tests;

public class AudioPreparationTests
{
    /// <summary>A clip whose rendering takes until the test lets it finish, reporting half way first.</summary>
    private static AudioClip SlowClip(ManualResetEventSlim release) =>
        new("slow", 10f, 8000, 1, progress =>
        {
            progress(0.5f);
            // The limit lets the rendering end even if a failed test never sets the event.
            release.Wait(TimeSpan.FromSeconds(20));
            // 10 s at 8000 samples a second in one channel make 80,000 samples.
            return new float[80_000];
        });

    [Fact]
    public void APlayBeforeTheClipIsReadyReturnsAtOnceAndTheSoundAndTheSongClockStartWhenItIs()
    {
        var device = new RecordingAudioBackend();
        using var host = new HeadlessHost(new EngineOptions { Audio = device });
        using var release = new ManualResetEventSlim();
        var clip = SlowClip(release);
        var song = TestClips.Source("song", clip);
        SongClock.Follow(song);
        song.PrepareClip();
        Assert.True(song.isPreparing);
        // Reaching one half proves that the rendering has begun and is now held at the event.
        Assert.True(SpinWait.SpinUntil(() => clip.LoadProgress >= 0.5f, 5000));

        song.Play(); // would block here if the play decoded the clip itself
        host.Frames(30);
        Assert.True(song.isPlaying);
        Assert.Equal(0f, song.time);
        Assert.Equal(0f, Time.time); // the game waits for the music
        Assert.DoesNotContain(device.Calls, c => c.StartsWith("play slow"));

        release.Set();
        Assert.True(SpinWait.SpinUntil(() => !clip.IsPreparing, 5000));
        // The clip becomes ready in the background, but the voice reaches the device in a frame,
        // so a step is needed.
        host.Step();
        Assert.Contains("play slow at 0", device.Calls);
        // Keeps the game time at the hand-over; from here song and game clock must advance
        // together.
        float waited = Time.time;
        host.Frames(60);
        Assert.Equal(1.0, song.time, 2);
        Assert.Equal(waited + song.time, Time.time, 2);
        Assert.Equal(1f, clip.LoadProgress);
    }

    [Fact]
    public void AVoicePausedWhileItsClipWasPreparedGoesToTheDevicePausedWhereItWasHeld()
    {
        var device = new RecordingAudioBackend();
        using var host = new HeadlessHost(new EngineOptions { Audio = device });
        using var release = new ManualResetEventSlim();
        var song = TestClips.Source("song", SlowClip(release));
        song.PrepareClip();
        song.Play();
        song.Pause();
        release.Set();
        Assert.True(SpinWait.SpinUntil(() => !song.isPreparing, 5000));
        host.Step();
        Assert.Contains("pause slow", device.Calls);
        // Half a second of frames must not move a voice that was handed over paused.
        host.Frames(30);
        Assert.Equal(0f, song.time);
        song.UnPause();
        host.Frames(30);
        Assert.Equal(0.5, song.time, 2);
    }
}

/*
 * Checks plays placed at a moment of the followed song. Playing sets up a host, a running song
 * that SongClock follows and a short effect. The tests place the effect with PlayAtSongTime, step
 * frames and compare the playheads of the two. They also cover withdrawn plays, songs that cannot
 * place a play, and a song whose clip is not ready.
 */
namespace TempoRoad.Engine.Tests;

public class AudioScheduleTests
{
    /// <summary>
    /// The host is handed to the caller, who must dispose it; hence the using block in each test
    /// that calls this.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Song, AudioSource Effect) Playing(IAudioBackend? audio = null)
    {
        var host = new HeadlessHost(new EngineOptions { Audio = audio });
        var song = TestClips.Source("song", TestClips.Silence("song", 60f));
        var effect = TestClips.Source("kick", TestClips.Silence("kick", 0.5f));
        SongClock.Follow(song);
        song.Play();
        return (host, song, effect);
    }

    /// <summary>
    /// Reads the position from the device, so starts can be compared more finely than a frame.
    /// </summary>
    private static double Playhead(AudioSource source) => AudioSystem.Device.GetPlayhead(source.Voice);

    [Fact]
    public void APlacedPlayWaitsSilentlyAndCountsFromTheVeryMomentTheSongPassesItsPlace()
    {
        var (host, song, effect) = Playing();
        using (host)
        {
            host.Frames(30);
            // 0.2071 s is about 12.4 frames at 60 a second, so the place falls between two frames.
            double place = Playhead(song) + 0.2071; // mid-frame
            effect.PlayAtSongTime(place);
            Assert.True(effect.isScheduled);
            Assert.Equal(place, effect.scheduledSongTime);
            // Stops after 12 frames, at 0.2 s, in the last frame before the place.
            host.StepUntil(() => Playhead(song) >= place - 0.01, 60);
            Assert.False(effect.isPlaying);
            Assert.Equal(0.0, effect.Position);

            host.Frames(3);
            Assert.True(effect.isPlaying);
            Assert.False(effect.isScheduled);
            // After 15 frames the effect stands at 0.25 - 0.2071 = 0.0429 s. Counting from the
            // frame that noticed the place would be off by a part of a frame.
            Assert.Equal(Playhead(song) - place, Playhead(effect), 9);
        }
    }

    [Fact]
    public void WhatIsPlayingGoesOnUntilThePlacedPlaySoundsAndThenRestartsFromTheClipsStart()
    {
        var (host, song, effect) = Playing();
        using (host)
        {
            host.Frames(10);
            effect.Play();
            double place = Playhead(song) + 0.1;
            effect.PlayAtSongTime(place);
            host.Frames(3);
            Assert.True(effect.isPlaying);
            // Three frames in, the place is still ahead, so the first play runs on undisturbed.
            Assert.Equal(3 / 60.0, effect.Position, 6);
            host.Frames(4);
            Assert.True(effect.isPlaying);
            Assert.Equal(Playhead(song) - place, effect.Position, 9);
            // After 7 frames the restarted effect is at 7/60 - 0.1 ≈ 0.017 s. Without a restart it
            // would be at about 0.117 s.
            Assert.True(effect.Position < 0.05);
        }
    }

    public enum Withdrawal { Cancel, Stop, Disable }

    [Theory]
    [InlineData(Withdrawal.Cancel)]
    [InlineData(Withdrawal.Stop)]
    [InlineData(Withdrawal.Disable)]
    public void APlacedPlayWithdrawnBeforeItsPlaceIsNeverHeard(Withdrawal how)
    {
        var (host, song, effect) = Playing();
        using (host)
        {
            host.Frames(10);
            effect.PlayAtSongTime(Playhead(song) + 0.1);
            host.Frames(2);
            switch (how)
            {
                case Withdrawal.Cancel:
                    Assert.True(effect.CancelScheduled());
                    // A second cancel finds nothing pending and says so.
                    Assert.False(effect.CancelScheduled());
                    break;
                case Withdrawal.Stop: effect.Stop(); break;
                case Withdrawal.Disable: effect.enabled = false; break;
            }
            // Switching the source on again must not bring the withdrawn play back.
            effect.enabled = true;
            // The place lies 6 frames after the placing and 2 have passed, so 30 more go well
            // beyond it.
            for (int i = 0; i < 30; i++)
            {
                host.Step();
                Assert.False(effect.isPlaying);
            }
            Assert.False(effect.isScheduled);
            Assert.Equal(0, AudioSystem.SoundingCount - 1); // the song alone
        }
    }

    public enum SongState { PlaceHasPassed, NoSongFollowed, SongPaused }

    /// <summary>Whenever the song cannot place it, the play starts at once, as a plain play would.</summary>
    [Theory]
    [InlineData(SongState.PlaceHasPassed)]
    [InlineData(SongState.NoSongFollowed)]
    [InlineData(SongState.SongPaused)]
    public void APlayTheSongCannotPlaceStartsAtOnce(SongState state)
    {
        var (host, song, effect) = Playing();
        using (host)
        {
            host.Frames(30);
            if (state == SongState.NoSongFollowed) SongClock.Follow(null);
            if (state == SongState.SongPaused) song.Pause();
            // In the other two cases the place is still ahead, so it is the song's state that
            // makes the play start at once.
            double place = state == SongState.PlaceHasPassed ? Playhead(song) - 0.1 : Playhead(song) + 0.1;
            effect.PlayAtSongTime(place);
            host.Frames(2);
            Assert.True(effect.isPlaying);
            Assert.False(effect.isScheduled);
            // Two frames of sound after two frames of stepping show that the effect started with
            // the call, not a frame later.
            Assert.Equal(2 / 60.0, effect.Position, 6);
        }
    }

    [Fact]
    public void APlayPlacedWhileTheSongWaitsForItsClipWaitsWithItAndIsPlacedOnTheDeviceAfterTheSong()
    {
        var device = new RecordingAudioBackend();
        using var host = new HeadlessHost(new EngineOptions { Audio = device });
        using var release = new ManualResetEventSlim();
        // The rendering is held until the event is set, with a limit so that a failed test cannot
        // hold it for good.
        var clip = new AudioClip("slow", 10f, 8000, 1, () => { release.Wait(TimeSpan.FromSeconds(20)); return new float[80_000]; });
        var song = TestClips.Source("song", clip);
        var effect = TestClips.Source("kick", TestClips.Silence("kick", 0.5f));
        SongClock.Follow(song);
        song.PrepareClip();
        song.Play();
        effect.PlayAtSongTime(0.25);
        host.Frames(10);
        Assert.True(effect.isScheduled);
        // Neither sound may reach the device yet: the effect's place is measured on a song that
        // has not started.
        Assert.DoesNotContain(device.Calls, c => c.StartsWith("play"));

        release.Set();
        Assert.True(SpinWait.SpinUntil(() => !song.isPreparing, 5000));
        host.Step();
        int songAt = device.Calls.IndexOf("play slow at 0");
        int kickAt = device.Calls.IndexOf("play kick when slow reaches 0.25");
        // The effect is placed against the song's voice, so the song must reach the device first,
        // even within the same frame.
        Assert.True(songAt >= 0 && kickAt > songAt, string.Join("\n", device.Calls));
        // Half a second takes the song past 0.25 s and leaves the 0.5 s effect about half played.
        host.Seconds(0.5f);
        Assert.True(effect.isPlaying);
        Assert.Equal(device.GetPlayhead(song.Voice) - 0.25, device.GetPlayhead(effect.Voice), 9);
    }
}

/*
 * Checks the path from MIDI bytes through ArrangementReader and SongRenderer to samples, both
 * directly and through the clip that SongClipFactory makes. The clip must know its length before
 * anything is rendered, and then deliver just that many samples. Other tests cover repeatability,
 * numeric stability over the program range and refusal of bad input. Rms measures the loudness of
 * one second of one channel.
 */
namespace TempoRoad.Audio.Tests;

public class SynthTests
{
    [Fact]
    public void SongClipAnnouncesItsLengthWithoutRenderingThenRendersNonsilentAudioOfThatLength()
    {
        var clip = SongClipFactory.Create("fixture", ArrangementFixture.Midi(), cacheFolder: null);

        Assert.False(clip.IsLoaded);
        Assert.Equal(ArrangementFixture.MusicEnd + Arrangement.ReleaseTail, clip.length, 4);
        Assert.Equal((SongRenderer.SampleRate, SongRenderer.Channels), (clip.frequency, clip.channels));

        var samples = clip.GetSamples();

        Assert.Null(clip.LoadError);
        Assert.Equal(clip.samplesPerChannel * clip.channels, samples.Length);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && Math.Abs(s) <= 1f));
        // Every second of the music sounds, in both channels; the tail fades out.
        for (int second = 0; second < (int)ArrangementFixture.MusicEnd; second++)
        {
            Assert.True(Rms(samples, second, 0) > 0.02f, $"left silent in second {second}");
            Assert.True(Rms(samples, second, 1) > 0.02f, $"right silent in second {second}");
        }
        // Second 9 lies in the tail and must be at least 20 dB below second 7. Rms reads a whole
        // second, so the clip has to last 10 s or more.
        Assert.True(Rms(samples, 9, 0) < Rms(samples, 7, 0) / 10);
    }

    [Fact]
    public void RenderingIsRepeatableAndFollowsTheNotes()
    {
        var first = SongRenderer.Render(ArrangementReader.Read(ArrangementFixture.Midi()), 44100 * 10);
        var again = SongRenderer.Render(ArrangementReader.Read(ArrangementFixture.Midi()), 44100 * 10);
        // Only the lead pitch differs, so a renderer that ignored the notes would give equal
        // output.
        var otherTune = SongRenderer.Render(ArrangementReader.Read(ArrangementFixture.Midi(leadPitch: 79)), 44100 * 10);

        Assert.Equal(first, again);
        Assert.NotEqual(first, otherTune);
    }

    [Fact]
    public void EveryProgramStaysFiniteAcrossTheKeyboardAtFullVelocity()
    {
        // Filters near their limits diverge slowly, so each note is held for a while.
        var notes = new List<ArrangedNote>();
        // Five pitches (24, 45, 66, 87, 108) for 128 programs make 640 notes. They start 0.05 s
        // apart and last 1.5 s, so about 30 overlap at a time.
        for (int program = 0; program < 128; program++)
            for (int pitch = 24; pitch <= 108; pitch += 21)
                notes.Add(new ArrangedNote(notes.Count * 0.05, 1.5, 0, pitch, 127, program, 1f, 0f, 0.5f));
        var arrangement = new Arrangement(notes.ToArray(), 120);

        var samples = SongRenderer.Render(arrangement, SongRenderer.FramesFor((float)arrangement.LengthSeconds));

        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        Assert.True(samples.Max() > 0.5f);
    }

    [Fact]
    public void UnreadableArrangementIsRefusedAtCreation()
    {
        // The error must come from Create itself, since GetSamples is not called.
        var error = Assert.Throws<AudioDecodeException>(() => SongClipFactory.Create("bad", "not midi"u8.ToArray(), null));
        Assert.Contains("not a MIDI file", error.Message);
    }

    private static float Rms(float[] stereo, int second, int channel)
    {
        // The sum is a double because adding 44100 small squares in a float would lose precision.
        double sum = 0;
        int start = second * 44100;
        for (int frame = start; frame < start + 44100; frame++) sum += stereo[frame * 2 + channel] * stereo[frame * 2 + channel];
        return (float)Math.Sqrt(sum / 44100);
    }
}

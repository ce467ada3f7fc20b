/*
 * Checks the arithmetic of audio streaming without a device. StreamFill copies clip frames into a
 * buffer and moves a cursor, while StreamLedger turns what was handed over, elapsed and processed
 * into a playhead. The playhead tests call Begin first, then Handed for each sub-buffer, then
 * Elapse and Processed as playback advances.
 */
namespace TempoRoad.Desktop.Tests;

public class AudioStreamMathTests
{
    /// <summary>
    /// Samples are interleaved: frame f holds f + 1 on the left and f + 1001 on the right, so a
    /// slip of a single sample shows.
    /// </summary>
    private static float[] Ramp(int frames, int channels)
    {
        var samples = new float[frames * channels];
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++) samples[f * channels + c] = f + 1 + c * 1000;
        return samples;
    }

    /// <summary>
    /// In the third row a 3-frame clip wraps twice and leaves the cursor at 3, not 0: the cursor
    /// may rest on the clip's end, and the next looping fill wraps from there, as in the fifth row.
    /// </summary>
    [Theory]
    // clip frames, cursor, loop, buffer frames → frames copied, wrapped, cursor after, first frames of the buffer
    [InlineData(10, 7, false, 5, 3, false, 10, new float[] { 8, 9, 10, 0, 0 })]
    [InlineData(10, 7, true, 5, 5, true, 2, new float[] { 8, 9, 10, 1, 2 })]
    [InlineData(3, 1, true, 8, 8, true, 3, new float[] { 2, 3, 1, 2, 3, 1, 2, 3 })]
    [InlineData(10, 10, false, 4, 0, false, 10, new float[] { 0, 0, 0, 0 })]
    [InlineData(10, 10, true, 2, 2, true, 2, new float[] { 1, 2 })]
    [InlineData(0, 0, true, 2, 0, false, 0, new float[] { 0, 0 })]
    public void FillCopiesWrapsAndPadsWithSilence(int clipFrames, long cursor, bool loop, int bufferFrames,
        int expectedFrames, bool expectedWrap, long expectedCursor, float[] expectedLeft)
    {
        var clip = Ramp(clipFrames, 2);
        var buffer = new float[bufferFrames * 2];
        // The -1 filler would remain visible wherever Fill failed to write its silence.
        Array.Fill(buffer, -1f);
        var (frames, wrapped) = StreamFill.Fill(clip, 2, ref cursor, loop, buffer);

        Assert.Equal(expectedFrames, frames);
        Assert.Equal(expectedWrap, wrapped);
        Assert.Equal(expectedCursor, cursor);
        Assert.Equal(expectedLeft, Enumerable.Range(0, bufferFrames).Select(f => buffer[f * 2]));
        // Channels stay paired: the right sample belongs to the same frame (or is silence too).
        for (int f = 0; f < bufferFrames; f++)
            Assert.Equal(buffer[f * 2] == 0 ? 0 : buffer[f * 2] + 1000, buffer[f * 2 + 1]);
    }

    [Fact]
    public void PlayheadIsWhatWasHandedMinusWhatIsStillBuffered()
    {
        var ledger = new StreamLedger(sampleRate: 1000, clipFrames: 10_000);
        ledger.Begin(2000);
        ledger.Handed(2000, 500, false);
        ledger.Handed(2500, 500, false);
        // 3000 frames handed over less 1000 still queued gives 2000.
        Assert.Equal(2000, ledger.PlayheadFrames);

        // Within the playing sub-buffer the position follows real time, but never past that sub-buffer.
        ledger.Elapse(0.2);
        Assert.Equal(2200, ledger.PlayheadFrames, 6);
        ledger.Elapse(0.6);
        // 0.8 s in total would reach 2800, but the playing sub-buffer ends at 2500.
        Assert.Equal(2500, ledger.PlayheadFrames, 6);

        ledger.Processed();
        // Finishing a sub-buffer also drops its elapsed time, so none of it carries into the next
        // one.
        Assert.Equal(2500, ledger.PlayheadFrames);
        Assert.Equal(2.5, ledger.PlayheadSeconds);
        ledger.Processed();
        Assert.Equal(3000, ledger.PlayheadFrames);
        Assert.True(ledger.HasRoom);
        Assert.Equal(0, ledger.Queued);
    }

    [Fact]
    public void WrappedSubBufferMapsBackIntoTheClipAndTheEndIsSeen()
    {
        var ledger = new StreamLedger(sampleRate: 100, clipFrames: 1000);
        ledger.Begin(900);
        ledger.Handed(900, 300, wrapped: true);
        ledger.Elapse(1.5);
        // 900 + 1.5 * 100 = 1050, less the clip's 1000 frames, is 50.
        Assert.Equal(50, ledger.PlayheadFrames, 6);
        ledger.Processed();
        Assert.Equal(200, ledger.PlayheadFrames);
        Assert.False(ledger.AtEnd);

        ledger.Begin(950);
        ledger.Handed(950, 50, false);
        ledger.Handed(1000, 0, false);
        ledger.Elapse(10);
        Assert.True(ledger.AtEnd);
        // At the end the backend returns the length passed in, not the ledger's own 10 s, or 0
        // when looping.
        Assert.Equal(7.5, RaylibAudioBackend.PlayheadSeconds(ledger, loop: false, length: 7.5));
        Assert.Equal(0, RaylibAudioBackend.PlayheadSeconds(ledger, loop: true, length: 7.5));
    }

    [Fact]
    public void LedgerRejectsAThirdQueuedSubBuffer()
    {
        var ledger = new StreamLedger(100, 1000);
        ledger.Handed(0, 10, false);
        ledger.Handed(10, 10, false);
        Assert.Throws<InvalidOperationException>(() => ledger.Handed(20, 10, false));
    }
}

namespace TempoRoad.Audio.Tests;

/// <summary>The host's decoder of last resort, tried only where the managed decoders refuse a file.</summary>
public class FallbackDecoderTests
{
    [Fact]
    public void ARefusedFileIsReadByTheFallbackAndWhenItFailsTooTheManagedReasonStands()
    {
        using var folder = new TempFolder();
        string rescued = folder.File("rescued.mp3"), lost = folder.File("lost.mp3"), good = Path.Combine(AppContext.BaseDirectory, "Fixtures", "tone.ogg");
        File.WriteAllText(rescued, "no frames here");
        File.WriteAllText(lost, "no frames here either");
        var asked = new List<string>();
        ClipLoader.Fallback = path =>
        {
            lock (asked) asked.Add(Path.GetFileName(path));
            // Other tests load files at the same time: only this test's file is taken.
            return Path.GetFileName(path) == "rescued.mp3" ? ([0.5f, -0.5f, 0.25f, -0.25f], 8000, 2) : throw new InvalidDataException("unreadable");
        };
        try
        {
            var clip = ClipLoader.Load(rescued);
            Assert.Equal((8000, 2), (clip.frequency, clip.channels));
            Assert.Equal([0.5f, -0.5f, 0.25f, -0.25f], clip.GetSamples());

            var e = Assert.Throws<AudioDecodeException>(() => ClipLoader.Load(lost));
            Assert.Contains("is not a readable MP3 file", e.Message);

            ClipLoader.Load(good).GetSamples();
            lock (asked) Assert.DoesNotContain("tone.ogg", asked);
        }
        finally { ClipLoader.Fallback = null; }
    }
}

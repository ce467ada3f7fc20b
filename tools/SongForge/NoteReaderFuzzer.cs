using TempoRoad.Notes;

namespace TempoRoad.SongForge;

/// <summary>
/// Feeds the note reader random and damaged files. A round fails when an exception escapes, or
/// when a file is rejected (no notes delivered) without an error text.
/// </summary>
public sealed class NoteReaderFuzzer
{
    private readonly Random random;
    private readonly byte[][] seeds;

    public NoteReaderFuzzer(int seed, IReadOnlyList<byte[]> validFiles)
    {
        random = new Random(seed);
        seeds = validFiles.ToArray();
    }

    public long Iterations { get; private set; }
    public long Rejected { get; private set; }
    public List<string> Failures { get; } = new();

    public void RunOnce()
    {
        byte[] data = random.Next(4) == 0 || seeds.Length == 0 ? RandomBytes() : Mutate(seeds[random.Next(seeds.Length)]);
        var tab = (NoteTab)random.Next(5);
        bool delivered = false;
        int errorCount = 0;
        try
        {
            NoteGeneration.GetNotes(data, tab, (_, _) => delivered = true, _ => errorCount++);
        }
        catch (Exception e)
        {
            Failures.Add($"exception escaped: {e.GetType().Name}: {e.Message} ({Convert.ToHexString(data[..Math.Min(64, data.Length)])})");
        }
        if (!delivered)
        {
            Rejected++;
            if (errorCount == 0) Failures.Add($"rejected without an error text ({data.Length} bytes)");
        }
        Iterations++;
    }

    private byte[] RandomBytes()
    {
        var data = new byte[random.Next(0, 200)];
        random.NextBytes(data);
        // Half of them look like MIDI so the parser behind the header check is reached.
        if (data.Length >= 14 && random.Next(2) == 0) "MThd\0\0\0\u0006"u8.CopyTo(data);
        return data;
    }

    private byte[] Mutate(byte[] valid)
    {
        var data = new List<byte>(valid);
        int edits = 1 + random.Next(8);
        for (int i = 0; i < edits && data.Count > 0; i++)
        {
            int at = random.Next(data.Count);
            switch (random.Next(5))
            {
                case 0: data[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: data[at] = (byte)random.Next(256); break;
                case 2: data.Insert(at, (byte)random.Next(256)); break;
                case 3: data.RemoveAt(at); break;
                default: data.RemoveRange(at, data.Count - at); break;
            }
        }
        return data.ToArray();
    }
}

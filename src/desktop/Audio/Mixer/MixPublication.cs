namespace TempoRoad.Desktop;

/// <summary>
/// What the mixer tells the main thread at the start of every block it mixes: for each voice its
/// generation, state and clip position, and with them the moment of the block. Written by the mixing
/// thread only and read as one consistent whole (a sequence counter that is odd while writing; a reader
/// that saw it move reads again), so a position and its moment always belong together and neither side
/// takes a lock.
/// </summary>
internal sealed class MixPublication
{
    private readonly int[] generation;
    private readonly MixVoiceState[] state;
    private readonly double[] cursor;
    private readonly int[] rate;
    private int sequence;
    private double stamp;
    private int globalGeneration;
    private bool globalHeld;
    private bool published;

    public MixPublication(int voices)
    {
        generation = new int[voices];
        state = new MixVoiceState[voices];
        cursor = new double[voices];
        rate = new int[voices];
    }

    /// <summary>One voice as last published, with the block's moment.</summary>
    public readonly record struct VoiceReading(int Generation, MixVoiceState State, double CursorFrames, int Rate,
        double Stamp, bool GlobalHeld, int GlobalGeneration, bool Published);

    public void BeginWrite() => Volatile.Write(ref sequence, sequence + 1);

    public void EndWrite() => Volatile.Write(ref sequence, sequence + 1);

    public void WriteVoice(int slot, int voiceGeneration, MixVoiceState voiceState, double voiceCursor, int voiceRate)
    {
        generation[slot] = voiceGeneration;
        state[slot] = voiceState;
        cursor[slot] = voiceCursor;
        rate[slot] = voiceRate;
    }

    public void WriteMix(double at, int globalGen, bool held)
    {
        stamp = at;
        globalGeneration = globalGen;
        globalHeld = held;
        published = true;
    }

    public VoiceReading ReadVoice(int slot)
    {
        var spin = new SpinWait();
        while (true)
        {
            int before = Volatile.Read(ref sequence);
            if ((before & 1) == 0)
            {
                var reading = new VoiceReading(generation[slot], state[slot], cursor[slot], rate[slot], stamp, globalHeld, globalGeneration, published);
                Interlocked.MemoryBarrier();
                if (Volatile.Read(ref sequence) == before) return reading;
            }
            spin.SpinOnce(sleep1Threshold: -1);
        }
    }
}

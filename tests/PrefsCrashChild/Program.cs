using TempoRoad.Engine;

// Usage: PrefsCrashChild <data folder> <durable: true|false>
// Sets the counter again and again, as frames of a game would, and prints "saved <n>" once the writer says
// the file holds n, so the parent knows what was saved before its kill.
if (args.Length != 2) { Console.Error.WriteLine("usage: PrefsCrashChild <data folder> <durable>"); return 2; }
Engine.Boot(new EngineOptions { DataPath = args[0], DurableSaves = bool.Parse(args[1]) });
int start = Preferences.GetInt("counter");
// A longer text makes each write take long enough for a kill to land inside it.
string filler = new('x', 64 * 1024);
Console.Out.WriteLine($"start {start}");
Console.Out.Flush();
// The counter set at each version, oldest first, until the writer has passed it.
var waiting = new Queue<(int Version, int Counter)>();
int reported = start;
for (int n = start + 1; ; n++)
{
    Preferences.SetString("filler", filler + n);
    Preferences.SetInt("counter", n);
    waiting.Enqueue((Preferences.Version, n));
    int written = Preferences.WrittenVersion, onDisk = reported;
    while (waiting.Count > 0 && waiting.Peek().Version <= written) onDisk = waiting.Dequeue().Counter;
    if (!Preferences.CanSave) { Console.Error.WriteLine(Preferences.LastSaveError); return 1; }
    if (onDisk != reported)
    {
        reported = onDisk;
        Console.Out.WriteLine($"saved {onDisk}");
        Console.Out.Flush();
    }
    Thread.Sleep(1); // a frame's pace: the writer folds the changes of several into one write
}

using TempoRoad.Engine;

// Usage: PrefsCrashChild <data folder> <durable: true|false>
// Prints "saved <n>" after each write of the counter has returned, so the parent knows what was saved before its kill.
if (args.Length != 2) { Console.Error.WriteLine("usage: PrefsCrashChild <data folder> <durable>"); return 2; }
Engine.Boot(new EngineOptions { DataPath = args[0], DurableSaves = bool.Parse(args[1]) });
int start = Preferences.GetInt("counter");
// A longer text makes each write take long enough for a kill to land inside it.
string filler = new('x', 64 * 1024);
Console.Out.WriteLine($"start {start}");
Console.Out.Flush();
for (int n = start + 1; ; n++)
{
    Preferences.SetString("filler", filler + n);
    Preferences.SetInt("counter", n);
    if (!Preferences.CanSave) { Console.Error.WriteLine(Preferences.LastSaveError); return 1; }
    Console.Out.WriteLine($"saved {n}");
    Console.Out.Flush();
}

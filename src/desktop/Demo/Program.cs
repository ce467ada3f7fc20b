/*
 * Reads the demo's own options, then lets DesktopHostOptions read the window's from the same
 * arguments. With a positive frame count it measures the scene and prints JSON; otherwise it runs
 * the window and returns the host's exit code.
 */
using TempoRoad.Desktop;
using TempoRoad.DesktopDemo;
using TempoRoad.Engine;

// The desktop backend's demo: the scene the window test photographs and the frame figures are taken on.
string scene = DemoLayout.SceneName;
int measureFrames = 0;
for (int i = 0; i < args.Length; i++)
{
    // A trailing --scene with no value fails this test and is ignored, keeping the default scene.
    if (args[i] == "--scene" && i + 1 < args.Length) scene = args[++i];
    else if (args[i] == "--measure" && i + 1 < args.Length) measureFrames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
    else if (args[i] == "--help")
    {
        Console.WriteLine("TempoRoad.DesktopDemo [--scene DesktopDemo|DesktopList|DesktopEmpty] [--measure FRAMES]\n" + DesktopHostOptions.Usage);
        return 0;
    }
}

DesktopHostOptions window;
try { window = DesktopHostOptions.Parse(args); }
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
Debug.AddSink(new ConsoleLogSink(LogType.Warning));
DemoScene.Register();
var engine = new EngineOptions { Clock = new StopwatchClock(), Seed = 1 };
if (measureFrames <= 0) return DesktopHost.Run(engine, window, () => SceneManager.LoadScene(scene));
// The constructor boots the engine, so the scene is loaded only after it.
using var host = new DesktopHost(engine, window);
SceneManager.LoadScene(scene);
Console.WriteLine(FrameMeasurement.Run(host, scene, measureFrames).ToJson());
return 0;

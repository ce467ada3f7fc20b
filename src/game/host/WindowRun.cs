namespace TempoRoad.Game;

/// <summary>Runs the game in the desktop window.</summary>
public static class WindowRun
{
    public static int Run(HostOptions o)
    {
        Console.Error.WriteLine("The window host is not wired yet; run with --headless.");
        return 1;
    }
}

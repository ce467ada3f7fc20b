namespace TempoRoad.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        try { options = HostOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        GameSetup.RegisterScenes();
        if (options.AddSong != null) return AddSongCommand.Run(options);
        return options.Headless ? HeadlessRun.Run(options) : WindowRun.Run(options);
    }
}

namespace TempoRoad.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        try { options = HostOptions.Parse(args); }
        catch (ArgumentException e)
        {
            // One line that names the option and what it needs; the list is a --help away.
            Console.Error.WriteLine($"{e.Message} (see --help)");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        GameSetup.RegisterScenes();
        // Files the managed decoders refuse get a second try with the window library's loaders.
        Audio.ClipLoader.Fallback = Desktop.NativeSoundFile.Decode;
        if (options.AddSong != null) return AddSongCommand.Run(options);
        return options.Headless ? HeadlessRun.Run(options) : WindowRun.Run(options);
    }
}

namespace TempoRoad.Game;

/// <summary>
/// One run of the program on top of the engine: attaches the level reporter (and the pilot with
/// --autoplay) to each game scene as it appears, starts the asked song, and knows when the asked
/// number of levels is done.
/// </summary>
public sealed class GameSession
{
    private readonly HostOptions options;
    private readonly SaveReporter? saves;
    private GameController? attached;
    private Pilot? pilot;
    private bool songChosen;

    public GameSession(HostOptions options, TextWriter output)
    {
        this.options = options;
        AudioOffset.Override = options.AudioOffsetMs;
        Reporter = new LevelReporter(output);
        if (options.ReportSaves) saves = new SaveReporter(output);
    }

    public LevelReporter Reporter { get; }
    public bool Finished => options.Levels > 0 && Reporter.FinishedLevels >= options.Levels;

    /// <summary>Levels were asked for but none can ever finish (no song, or the asked song is not in the catalogue).</summary>
    public bool CannotPlay { get; private set; }

    /// <summary>The process's exit code once <see cref="CannotPlay"/>: 2 when the command line named a song that is not there.</summary>
    public int CannotPlayExitCode { get; private set; } = 1;

    /// <summary>Called after every frame.</summary>
    public void AfterFrame()
    {
        saves?.AfterFrame();
        if (pilot is { IsAlive: true, Windows.GaveUp: true } && !CannotPlay)
        {
            CannotPlay = true;
            Console.Error.WriteLine("No level can be played: every song of the catalogue is locked and no rewarded video can be had to unlock one");
            return;
        }
        var controller = GameController.Instance;
        if (controller == null || !controller.IsAlive || controller == attached) return;
        if (!controller.isActiveAndEnabled) return;
        attached = controller;
        if (options.Levels > 0 && controller.SongCount == 0)
        {
            CannotPlay = true;
            Console.Error.WriteLine($"No level can be played: the song catalogue is empty (asked for {options.Levels} levels)");
            return;
        }
        Reporter.Attach(controller);
        bool tierChanged = options.Tier is { } tier && ChooseTier(tier);
        if (options.Song != null && !songChosen) ChooseSong(controller, options.Song);
        // Only a level waiting on the main menu is laid again: the song list lays the chosen song's level
        // itself, and a rebuild there would open the menu over it, so a run would start one way after a
        // data folder saved another tier and another way after one that saved this tier.
        else if (tierChanged && controller.GameState == GameController.State.Idle && UIController.instance.CurrentWindow == UIController.instance.mainMenu)
            controller.LayUnasked();
        if (options.Autoplay) pilot = Pilot.AttachTo(controller.gameObject);
    }

    /// <summary>True when the level already built was laid from another tier.</summary>
    private static bool ChooseTier(Notes.NoteTab tier)
    {
        TierRecord.Instance.Choose(tier);
        return ObstacleManager.instance != null && ObstacleManager.instance.noteTab != tier;
    }

    private void ChooseSong(GameController controller, string songName)
    {
        songChosen = true;
        int index = controller.songsList.SongsAndBeats.FindIndex(s => string.Equals(s.SongName, songName, StringComparison.OrdinalIgnoreCase));
        if (index < 0)
        {
            CannotPlay = true;
            CannotPlayExitCode = 2;
            var names = controller.songsList.SongsAndBeats.Select(s => s.SongName);
            Console.Error.WriteLine($"--song: no song named '{songName}' in the catalogue; the songs are: {string.Join(", ", names)}");
            return;
        }
        controller.currSongIndex = index;
        controller.SetGameState(GameController.State.Start);
    }

    public void End() => Reporter.Flush();
}

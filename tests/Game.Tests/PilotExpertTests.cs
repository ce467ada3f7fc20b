using TempoRoad.Notes;

namespace TempoRoad.Game.Tests;

/// <summary>The pilot on the hardest tier, and a seeded run that does not lean on what its data folder saved before.</summary>
public class PilotExpertTests
{
    [Fact]
    public void ThePilotWinsEveryShippedSongOnExpertWithoutAContinue()
    {
        using var game = new GameHarness(seed: 1);
        var pilot = Pilot.AttachTo(game.Game.gameObject);
        pilot.Windows.FailOnPurposeEvery = 0;
        TierRecord.Instance.Choose(NoteTab.Expert);
        var lost = new List<string>();
        for (int song = 0; song < game.Game.SongCount; song++)
        {
            game.UI.GoHomeADLess();
            game.Game.SetSongIndex(song);
            game.Game.SetGameState(GameController.State.Start);
            Assert.Equal(NoteTab.Expert, ObstacleManager.instance.noteTab);
            Assert.True(game.RunUntilState(GameController.State.Play, 30), "the pilot did not start the level");
            game.RunUntil(() => game.Game.GameState != GameController.State.Play, 400);
            if (game.Game.GameState != GameController.State.Win)
                lost.Add($"{game.Game.CurrentSong!.SongName}: {game.Game.GameState} at z {game.PlayerZ():0.0} of {ObstacleManager.instance.RoadLength:0.0}");
        }
        Assert.Empty(lost);
        Assert.False(game.Log.HasExceptions, string.Join("\n", game.Log.OfType(LogType.Exception)));
    }

    /// <summary>
    /// The same seeded command in a folder that kept Easy (as a new one does) and in one that kept Expert
    /// already: the asked tier is a choice either way, so the first level is the same song laid the same.
    /// </summary>
    [Fact]
    public void ASeededRunStartsTheSameLevelWhicheverTierTheFolderKept()
    {
        Assert.Equal(FirstLevel(savedTier: null), FirstLevel(savedTier: NoteTab.Expert));
    }

    private static string FirstLevel(NoteTab? savedTier)
    {
        using var game = new GameHarness(seed: 1, loadGame: false, beforeLoad: () =>
        {
            if (savedTier is { } tier) Preferences.SetString(TierRecord.blockName, $"{{\"ChosenTab\":{(int)tier},\"Bests\":[]}}");
        });
        game.LoadGame();
        var session = new GameSession(HostOptions.Parse(["--headless", "--autoplay", "--tier", "expert", "--seed", "1", "--offline", "--data-dir", game.DataDir]), TextWriter.Null);
        Assert.True(game.Host.StepUntil(() =>
        {
            session.AfterFrame();
            return game.Game.GameState == GameController.State.Play;
        }, 60 * 30), "the pilot did not start a level");
        var layout = ObstacleManager.instance;
        var placed = layout.EnemyObstacles.Take(12).Select(o => $"{o.gameObject.name}@{o.BodyPosition.X:0.000},{o.noteTime:0.000}");
        return $"{game.Game.CurrentSong!.SongName} {layout.noteTab}: {string.Join(" ", placed)}";
    }
}

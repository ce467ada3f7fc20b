/*
 * Tests the state the game is in after launch: the song list on top, a song chosen from the seed,
 * and its level built but not playing. The first two tests start the game inside the test process
 * through GameHarness. The third runs it as a separate process that opens the game scene directly
 * and plays one level by itself.
 */
namespace TempoRoad.Game.Tests;

public class LaunchTests
{
    [Fact]
    public void TheGameOpensOnTheSongListWithARandomSongBuiltBehindIt()
    {
        using var game = new GameHarness(seed: 5);
        Assert.True(game.Game.SongCount >= 12);
        Assert.Equal(GameController.State.Idle, game.Game.GameState);
        Assert.Equal(1f, game.UI.songScreen.alpha);
        Assert.Equal(0f, game.UI.mainMenu.alpha);
        Assert.InRange(game.Game.currSongIndex, 0, game.Game.SongCount - 1);
        // Notes still waiting show that a chart was loaded and that part of it lies beyond the
        // stretch laid out at the start.
        Assert.NotEmpty(ObstacleManager.instance.notesData);
        Assert.False(game.Log.HasExceptions, string.Join("\n", game.Log.OfType(LogType.Exception)));
    }

    [Fact]
    public void TheLaunchSongIsDrawnFromTheSeedAndItsLevelIsTheOneBuilt()
    {
        var picked = new List<int>();
        // Seed 1 comes first and last, so the two runs can be compared with five other games in
        // between.
        foreach (int seed in new[] { 1, 2, 3, 4, 5, 6, 1 })
        {
            using var game = new GameHarness(seed);
            var c = game.Game;
            picked.Add(c.currSongIndex);
            Assert.Same(c.songsList.SongsAndBeats[c.currSongIndex].Song, c.aSource.clip);
            Assert.False(c.aSource.isPlaying);
            Assert.Equal(1f, Time.timeScale);
        }
        Assert.Equal(picked[0], picked[^1]); // the same seed, the same song
        // Guards against a draw that ignores the seed, which would pass the check above with one
        // song throughout.
        Assert.True(picked.Distinct().Count() >= 3, $"songs picked: {string.Join(", ", picked)}");
    }

    [Fact]
    public async Task TheGameSceneOpenedWithoutTheLoaderPlaysWithNoServices()
    {
        // A fresh process, so no registry of an earlier run is around.
        using var ws = new ResilienceWorkspace();
        var run = await GameProcess.RunAsync(ws.Args("--scene", MainScene.Name, "--autoplay", "--levels", "1", "--frames", "20000", "--seed", "1"));

        Assert.True(run.ExitCode == 0 && !run.CrashLines.Any(), $"the level met an exception\n{run}");
        Assert.Single(run.Levels);
    }
}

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
        Assert.NotEmpty(ObstacleManager.instance.notesData);
        Assert.False(game.Log.HasExceptions, string.Join("\n", game.Log.OfType(LogType.Exception)));
    }
}

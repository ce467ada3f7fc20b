namespace TempoRoad.Game.Tests;

public class ObstacleKnockLooseTests
{
    [Fact]
    public void AKickedBodyThatRunsIntoAStandingEnemyKnocksItLooseSoItDropsBackToo()
    {
        using var game = new GameHarness(seed: 21);
        game.StartChart(300f, 200f, 201f);
        // Both stand within 2 units of the (idle) runner, so both are solid; beside it, so it touches neither.
        var standing = LevelDriver.Place("Thug", 0.8f, 1.8f);
        var flying = LevelDriver.Place("Thug", 0.8f, -1f);
        game.Steps(2);
        Assert.False(standing.selfCollid!.isTrigger);

        flying.selfRigid!.useGravity = true; // as a kick leaves it
        flying.selfRigid.velocity = new Vector3(0f, 0f, 8f);
        game.Steps(25);

        Assert.True(standing.selfRigid!.useGravity, "the struck enemy was shoved along without being knocked loose");
        Assert.True(standing.selfRigid.drag > 0f);
        Assert.True(standing.KnockedByKickedBody && !flying.KnockedByKickedBody);
        Assert.Equal(GameController.State.Idle, game.Game.GameState);
    }
}

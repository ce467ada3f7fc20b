/*
 * Lets the autopilot play seeded levels in simulated frames and checks how they end. Attach
 * prepares the pilot, and each test then waits for Play and for the state that follows it. The
 * waits have limits, so a stuck level fails instead of hanging.
 */
namespace TempoRoad.Game.Tests;

public class PilotTests
{
    private static Pilot Attach(GameHarness game)
    {
        var reporter = new LevelReporter(TextWriter.Null);
        reporter.Attach(game.Game);
        var pilot = Pilot.AttachTo(game.Game.gameObject);
        // Switches off deliberate failures, so a lost level can only come from the steering.
        pilot.Windows.FailOnPurposeEvery = 0;
        return pilot;
    }

    [Fact]
    public void ThePilotPlaysAWholeLevelToAWinKickingEnemiesAndSparingHostages()
    {
        using var game = new GameHarness(seed: 7);
        Attach(game);
        int kicks = 0;
        Assert.True(game.RunUntilState(GameController.State.Play, 30), "the pilot did not start the level");
        game.RunUntil(() =>
        {
            // Keeps the highest count seen in any frame, so a kick still counts if the enemy later
            // leaves the list.
            kicks = Math.Max(kicks, ObstacleManager.instance.EnemyObstacles.Count(e => e.IsKicked));
            return game.Game.GameState != GameController.State.Play;
        }, 400);
        Assert.Equal(GameController.State.Win, game.Game.GameState);
        Assert.True(game.PlayerZ() > ObstacleManager.instance.RoadLength);
        Assert.True(kicks > 0);
        Assert.True(game.Game.CurrLevelCurrency > 0);
        Assert.False(game.Log.HasExceptions, string.Join("\n", game.Log.OfType(LogType.Exception)));
    }

    [Fact]
    public void APilotSteeringIntoHostagesFailsTheLevelOnAHostage()
    {
        using var game = new GameHarness(seed: 7);
        var pilot = Attach(game);
        pilot.Steering.SeekHostages = true;
        Assert.True(game.RunUntilState(GameController.State.Play, 30));
        Assert.True(game.RunUntilState(GameController.State.Fail, 120));
        var p = game.PlayerPosition();
        // Ties the failure to its cause: some hostage must be within 0.46 across and 0.65 along
        // the road.
        Assert.Contains(ObstacleManager.instance.HostageObstacles, h =>
            MathF.Abs(h.BodyPosition.X - p.X) < 0.46f && MathF.Abs(h.BodyPosition.Z - p.Z) < 0.65f);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(144)]
    public void ThePilotWinsAtSlowAndFastFrameRates(int framesPerSecond)
    {
        using var game = new GameHarness(seed: 7);
        Attach(game);
        float frame = 1f / framesPerSecond;
        // Limits are in frames, so they scale with the rate: 30 s is 300 frames at 10 per second
        // and 4320 at 144.
        Assert.True(game.Host.StepUntil(() => game.Game.GameState == GameController.State.Play, 30 * framesPerSecond, frame));
        Assert.True(game.Host.StepUntil(() => game.Game.GameState != GameController.State.Play, 400 * framesPerSecond, frame));
        Assert.Equal(GameController.State.Win, game.Game.GameState);
    }
}

namespace TempoRoad.Game.Tests;

/// <summary>The road while the menu waits for the press that starts the run: before it and after a continue.</summary>
public class WaitingRoadTests
{
    // The level where cars were seen piling into the waiting runner.
    private const int Seed = 3;

    private static void StartNeonHighway(GameHarness game) =>
        game.StartSong(game.Game.songsList.SongsAndBeats.FindIndex(s => s.SongName == "Neon Highway"));

    private static List<Obstacle> Bodies(bool withKicked = true) =>
        ObstacleManager.instance.EnemyObstacles.Concat(ObstacleManager.instance.HostageObstacles)
            .Where(o => o.isActiveAndEnabled && o.selfRigid != null && (withKicked || !o.IsKicked)).ToList();

    private static Dictionary<Obstacle, Vector3> Places(List<Obstacle> bodies) => bodies.ToDictionary(o => o, o => o.BodyPosition);

    private static void AssertNothingMoved(Dictionary<Obstacle, Vector3> before, Vector3 playerBefore, GameHarness game, string when)
    {
        var moved = before.Where(p => p.Key.BodyPosition != p.Value)
            .Select(p => $"{p.Key.gameObject.name} {p.Value} → {p.Key.BodyPosition}").ToList();
        Assert.True(moved.Count == 0, $"{when}: " + string.Join("; ", moved));
        Assert.Equal(playerBefore, game.PlayerPosition());
    }

    private static bool AnyCarDriving() =>
        Bodies(withKicked: false).Any(o => o.isCar && o.selfRigid!.velocity == new Vector3(0f, 0f, -CarMover.Speed));

    [Fact]
    public void NothingOnTheRoadMovesWhileTheMenuWaitsAndTheCarsDriveOnceThePlayHasBegun()
    {
        using var screens = new ScreenHarness(Seed);
        var game = screens.Game;
        StartNeonHighway(game);
        var bodies = Bodies();
        Assert.Contains(bodies, o => o.isCar);
        var before = Places(bodies);
        game.Host.Seconds(15);
        AssertNothingMoved(before, Vector3.Zero, game, "before the run");
        Assert.True(screens.Shows(screens.UI.mainMenu));

        game.BeginPlay();
        game.Steps(1);
        Assert.True(AnyCarDriving(), "no car set off when the run began");
        game.Host.Seconds(3);
        screens.Controller.SetGameState(GameController.State.Fail);
        screens.Press(screens.UI.btnContinue);
        screens.Video!.WatchToTheEnd();
        Assert.Equal(GameController.State.Idle, screens.Controller.GameState);

        // Kicked bodies fall away off the road; everything still on it waits with the runner.
        before = Places(Bodies(withKicked: false));
        var player = game.PlayerPosition();
        game.Host.Seconds(5);
        AssertNothingMoved(before, player, game, "after a continue");
        game.BeginPlay();
        game.Steps(1);
        Assert.True(AnyCarDriving(), "no car drove on after the continue");
    }

    /// <summary>Still up on the road (a kicked body drops below it as it falls away) and against the runner.</summary>
    private static bool Touches(Obstacle o, Vector3 runner)
    {
        var p = o.BodyPosition;
        return p.Y > -0.5f && MathF.Abs(p.X - runner.X) < 1.2f && MathF.Abs(p.Z - runner.Z) < 1.5f;
    }

    [Fact]
    public void NoObstacleStaysAgainstTheRunnerThroughARunAfterALongWaitOnTheMenu()
    {
        using var game = new GameHarness(Seed);
        StartNeonHighway(game);
        game.Host.Seconds(15);
        var pilot = Pilot.AttachTo(game.Game.gameObject);
        pilot.Windows.FailOnPurposeEvery = 0;
        Assert.True(game.RunUntilState(GameController.State.Play, 5));

        // Frames in a row each body has spent within reach of the runner; the boss is caught at the end by design.
        var near = new Dictionary<Obstacle, int>();
        var worst = (frames: 0, what: "");
        game.RunUntil(() =>
        {
            foreach (var o in Bodies())
            {
                if (o.IsLast) continue;
                int n = Touches(o, game.PlayerPosition()) ? near.GetValueOrDefault(o) + 1 : 0;
                near[o] = n;
                if (n > worst.frames) worst = (n, $"{o.gameObject.name} at {o.BodyPosition}, the runner at {game.PlayerPosition()}");
            }
            return game.Game.GameState != GameController.State.Play;
        }, 400);
        Assert.Equal(GameController.State.Win, game.Game.GameState);
        Console.WriteLine($"longest beside the runner: {worst.frames} frames ({worst.what})");
        Assert.True(worst.frames < 60, $"{worst.what} stayed beside the runner for {worst.frames} frames");
    }
}

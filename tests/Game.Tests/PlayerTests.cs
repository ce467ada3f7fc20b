/*
 * Checks the character's movement, its bounds, the press that starts play and the sound switch on
 * a road clear of obstacles. A drag sets lastMoveVector when a frame is processed, while the
 * position changes only in the steps made by Steps. Tests therefore use Host.Step(0f) to deliver
 * input without moving the character. BeginPlay must come before any step that is expected to move
 * it.
 */
namespace TempoRoad.Game.Tests;

public class PlayerTests
{
    /// <summary>A level with no obstacle near the start, so the character runs freely.</summary>
    private static GameHarness OpenRoad()
    {
        var game = new GameHarness(seed: 3);
        game.StartChart(200f, 100f);
        return game;
    }

    [Fact]
    public void OneDragOfOnePercentOfTheScreenGivesHalfAUnitSidewaysWhileRunningATenthPerStep()
    {
        using var game = OpenRoad();
        game.BeginPlay();
        game.Host.DragBy(Screen.width * 0.01f, 0f);
        game.Host.Step(0f);
        Assert.Equal(0.05f, game.Player.lastMoveVector, 5);
        Assert.Equal(Vector3.Zero, game.PlayerPosition());

        game.Steps(1);
        Assert.Equal(0.05f, game.PlayerPosition().X, 5);
        Assert.Equal(0.1f, game.PlayerPosition().Z, 5);
        // The offset is applied first and then shrinks to nine tenths: 0.05, 0.045 and so on. The
        // sum tends to 0.05 / (1 - 0.9) = 0.5, the sideways distance checked after 200 steps.
        Assert.Equal(0.045f, game.Player.lastMoveVector, 5);

        game.Steps(199);
        Assert.Equal(20f, game.PlayerPosition().Z, 3);
        Assert.Equal(0.5f, game.PlayerPosition().X, 3);
    }

    [Fact]
    public void NothingMovesOutsidePlayAndAPendingOffsetAppliesInTheFirstStepOfPlay()
    {
        using var game = OpenRoad();
        game.BeginPlay();
        game.Game.SetGameState(GameController.State.Idle); // as a continue would, with the finger still down
        game.Host.DragBy(Screen.width * 0.02f, 0f);
        game.Steps(30);
        // Outside Play the offset is stored but neither applied nor reduced: 30 steps later it is
        // still the full 0.1.
        Assert.Equal(0.1f, game.Player.lastMoveVector, 5);
        Assert.Equal(Vector3.Zero, game.PlayerPosition());

        // The finger is still down from the drag, and play starts on a new press, so it has to be
        // lifted first.
        game.Lift();
        game.BeginPlay();
        game.Steps(1);
        Assert.Equal(0.1f, game.PlayerPosition().X, 5);

        foreach (var state in new[] { GameController.State.Win, GameController.State.Fail })
        {
            game.Game.SetGameState(state);
            var before = game.PlayerPosition();
            game.Steps(20);
            Assert.Equal(before, game.PlayerPosition());
        }
    }

    /// <summary>
    /// The sum is cut to the upper bound and then raised to the lower one. 0.9 + 0.3 = 1.2 becomes
    /// 1. With the bounds inverted, 0.3 is cut to -0.5 and then raised to 0.5.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0.9f, 0.3f, 1f)]     // held at the right bound
    [InlineData(-1f, 1f, -0.9f, -0.3f, -1f)]  // and at the left one
    [InlineData(-1f, 1f, 1f, -0.2f, 0.8f)]    // leaving a bound at once: no overshoot was kept
    [InlineData(0.5f, -0.5f, 0f, 0.3f, 0.5f)] // inverted bounds: the lower one, applied last, wins
    [InlineData(0.5f, -0.5f, 0f, -0.3f, 0.5f)]
    public void TheLateralBoundsHoldTheCharacter(float min, float max, float startX, float offset, float expectedX)
    {
        using var game = OpenRoad();
        GameConfig.Instance.XPlayerOffsetMin.Value = min;
        GameConfig.Instance.XPlayerOffsetMax.Value = max;
        game.BeginPlay();
        game.PutPlayer(startX, 0f);
        game.Player.lastMoveVector = offset;
        game.Steps(1);
        Assert.Equal(expectedX, game.PlayerPosition().X, 5);
    }

    [Fact]
    public void ADragWithoutSidewaysMovementStopsTheSidewaysMotionAtOnce()
    {
        using var game = OpenRoad();
        game.BeginPlay();
        game.Host.DragBy(Screen.width * 0.03f, 0f);
        game.Steps(3);
        float x = game.PlayerPosition().X;
        // A purely vertical drag has a sideways part of 0, which replaces the remaining offset
        // instead of letting it fade.
        game.Host.DragBy(0f, 25f);
        game.Host.Step(0f);
        Assert.Equal(0f, game.Player.lastMoveVector);
        game.Steps(5);
        Assert.Equal(x, game.PlayerPosition().X, 5);
    }

    [Fact]
    public void APressStartsPlayOnceAndAPressDuringPlayChangesNothing()
    {
        using var game = OpenRoad();
        Assert.Equal(GameController.State.Idle, game.Game.GameState);
        game.BeginPlay();
        Assert.Equal(1, game.Log.Count("Run called"));
        game.Lift();
        game.Steps(10);
        Assert.Equal(1, game.Log.Count("pointer up"));
        var z = game.PlayerPosition().Z;

        game.Press();
        // A step of no length handles the press without moving the character, so z can be compared
        // exactly.
        game.Host.Step(0f);
        Assert.Equal(GameController.State.Play, game.Game.GameState);
        Assert.Equal(1, game.Log.Count("Run called"));
        Assert.Equal(z, game.PlayerPosition().Z);
    }

    [Fact]
    public void AtASpeedOfOneStepPerSecondOrMoreTheCharacterAdvancesFivePerStep()
    {
        using var game = OpenRoad();
        GameConfig.Instance.PlayerSpeed.Value = 80f;
        game.BeginPlay();
        game.Steps(3);
        // Three steps give 15, so 5 each, against 0.1 a step at the speed the first test runs
        // with.
        Assert.Equal(15f, game.PlayerPosition().Z, 4);
    }

    [Fact]
    public void TheSoundSwitchSilencesKicksAndCoinsWithinAFrame()
    {
        using var game = OpenRoad();
        Assert.Equal(1f, game.Player.playerSource.volume);
        GameData.Instance.ChangeSound();
        // ChangeSound flips the setting, and the sources take up the new volume when the next
        // frame runs.
        game.Host.Step();
        Assert.Equal(0f, game.Player.playerSource.volume);
        Assert.Equal(0f, game.Player.coinSource.volume);
        GameData.Instance.ChangeSound();
        game.Host.Step();
        Assert.Equal(1f, game.Player.playerSource.volume);
        Assert.Equal(1f, game.Player.coinSource.volume);
    }
}

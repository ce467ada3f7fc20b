namespace TempoRoad.Game.Tests;

public class ContactSoundTests
{
    /// <summary>Between frames of 0.02 s steps, mid-step: the step that finds the contact ends 12.6 ms after the note.</summary>
    private const float Note = 3.0074f;

    /// <summary>A level laid out from one note at <see cref="Note"/>, with the runner put in the lane of the enemy laid for it.</summary>
    private static (GameHarness Game, Obstacle Enemy) EnemyOnTheNote(EffectRecorder device)
    {
        var game = new GameHarness(seed: 21, audio: device);
        game.StartChart(300f, Note);
        var enemy = ObstacleManager.instance.EnemyObstacles.Single(o => o.HasNote && !o.IsLast);
        game.PutPlayer(enemy.BodyPosition.X, 0f);
        return (game, enemy);
    }

    /// <summary>
    /// With no latency a kick's contact comes before its placed play has been seen to sound; with some,
    /// after: either way it is not played again.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.03)]
    public void ThePilotsKicksArePlacedOnTheirNotesAheadOfTheDeviceAndEachIsHeardOnce(double latency)
    {
        var device = new EffectRecorder(latency);
        using var game = new GameHarness(seed: 7, audio: device);
        var notes = Enumerable.Range(0, 40).Select(i => 4f + i * 0.55f).ToArray();
        game.StartChart(45f, notes);
        var pilot = Pilot.AttachTo(game.Game.gameObject);
        pilot.Windows.FailOnPurposeEvery = 0;
        Assert.True(game.RunUntilState(GameController.State.Play, 30));
        // The notes of the enemies the runner kicked (a car drives at the runner and keeps no beat; an
        // enemy standing in the lane of one kicked before it may be knocked loose by that flying body,
        // which is no kick of the runner's and makes no sound).
        var kickedNotes = new HashSet<float>();
        Assert.True(game.RunUntil(() =>
        {
            foreach (var o in ObstacleManager.instance.EnemyObstacles)
                if (o.IsKicked && !o.KnockedByKickedBody && o.HasNote && !o.isCar && !o.IsLast) kickedNotes.Add(o.noteTime);
            return game.Game.GameState != GameController.State.Play;
        }, 120));
        Assert.Equal(GameController.State.Win, game.Game.GameState);

        int kicks = game.Player.playerHitPS.PlayCount, blows = game.Player.playerBossHitPS.PlayCount;
        var foreseen = device.Sounded("kick").Where(p => p.Lead > 0).ToList();
        Assert.True(kickedNotes.Count >= 8, $"only {kickedNotes.Count} enemies kicked on their notes");
        Assert.Equal(kicks, foreseen.Count);
        Assert.All(foreseen, p => Assert.True(p.Position - p.GameSongAtPlacing >= latency + 0.01, $"placed {(p.Position - p.GameSongAtPlacing) * 1000:0.0} ms ahead of the game"));
        Assert.All(kickedNotes, note => Assert.Single(foreseen, p => Math.Abs(p.Position - note) < 0.001));
        // Every kick and blow heard once: the foreseen ones were not played again at their contacts.
        int heard = device.Sounded("kick").Count() + device.PlainPlays.Count(c => c == "kick");
        Assert.Equal(kicks + blows, heard);
        int coins = game.Game.CurrLevelCurrency;
        Assert.True(coins > 0);
        Assert.Equal(coins, device.Sounded("coin").Count() + device.PlainPlays.Count(c => c == "coin"));
        // A coin run into from the side comes unforeseen; the rest of a row is placed ahead.
        Assert.True(device.Sounded("coin").Count(p => p.Lead > 0 && p.Position - p.GameSongAtPlacing >= latency + 0.01) > coins / 2);
    }

    [Fact]
    public void AForeseenKickIsWithdrawnUnheardWhenTheRunnerSteersOutOfTheLane()
    {
        var device = new EffectRecorder(latency: 0.1);
        var (game, enemy) = EnemyOnTheNote(device);
        using (game)
        {
            game.BeginPlay();
            Assert.True(game.RunUntil(() => device.Placements.Any(p => p.Clip == "kick"), 10));
            var placed = Assert.Single(device.Placements, p => p.Clip == "kick");
            Assert.Equal(Note, placed.Position, 0.001);
            Assert.True(placed.Lead > 0 && placed.Position - placed.GameSongAtPlacing >= 0.1);

            game.Host.DragBy(Screen.width * 0.3f, 0f);
            game.Steps(30);
            Assert.True(placed.Withdrawn);
            Assert.False(enemy.IsKicked);
            Assert.Empty(device.Sounded("kick"));
            Assert.DoesNotContain("kick", device.PlainPlays);
            Assert.False(game.Player.playerSource.isPlaying);
        }
    }

    [Fact]
    public void AContactNotForeseenSoundsAtTheTimeTheFacesMetNotAtTheEndOfItsStep()
    {
        var device = new EffectRecorder();
        var (game, enemy) = EnemyOnTheNote(device);
        using (game)
        {
            game.BeginPlay();
            Assert.True(game.RunUntil(() => SongClock.levelSongTime >= Note - 0.1, 10));
            Assert.Empty(device.Placements);
            game.Host.Step(0.25f); // a stall: the contact comes within one frame, unseen by the look ahead
            Assert.True(enemy.IsKicked);
            var kick = Assert.Single(device.Placements, p => p.Clip == "kick");
            Assert.Equal(Note, kick.Position, 0.001);
            Assert.True(kick.Lead < 0, "the contact was already past: the kick starts at once");
            game.Host.Step();
            Assert.True(game.Player.playerSource.isPlaying);
        }
    }
}

/*
 * Plays short stretches of a level with hand-placed obstacles and checks how they move, take a
 * kick, fail the level, give coins and, for the boss, win it. The tests get an idle level from
 * OpenRoad, place an obstacle close to the character's path, call BeginPlay, and then step the
 * game or run it until a condition holds. Record has to be attached before the event under test,
 * because it only notes triggers set from then on. Managers, game data and time are reached
 * through static members, so each test keeps its harness in a using declaration and has it
 * disposed at the end.
 */
namespace TempoRoad.Game.Tests;

public class ObstacleTests
{
    /// <summary>A level whose own obstacles are far away, so placed ones can be tried alone.</summary>
    private static GameHarness OpenRoad()
    {
        // The level is returned still idle, so a test can place obstacles before it calls
        // BeginPlay. The caller owns the harness and must dispose it.
        var game = new GameHarness(seed: 21);
        game.StartChart(300f, 200f, 201f);
        return game;
    }

    /// <summary>Records each animator trigger with the game time at which it was set.</summary>
    private static List<(string Trigger, float Time)> Record(Animator animator)
    {
        // The handler stays subscribed after the return, so the list keeps growing while the game
        // runs. Triggers set before this call are missing from it.
        var seen = new List<(string, float)>();
        animator.TriggerSet += (_, name) => seen.Add((name, Time.time));
        return seen;
    }

    [Fact]
    public void ARunnerLaidOutForANoteSetsOffWhenItsFaceIsFiveSecondsAwayAndMeetsTheCharacterOnTheNote()
    {
        using var game = OpenRoad();
        const float note = 12f;
        float offset = ObstacleManager.instance.PlayerOffset;
        var runner = LevelDriver.Place("Runner", 0f, 0f);
        // Where the layout puts it for a note at 12 s: its near face on the character's front at the note, plus its head start.
        runner.transform.position = new Vector3(0f, 0f, offset + runner.ForvardLength + 5f * note + 5f * runner.speed);
        // The runner speed of 4 makes the starting gap 5 * 12 + 5 * 4 = 80. While the runner
        // stands, the gap shrinks by 5 a second, so 45 are left at 7 s, and these close at 9 a
        // second in the 5 seconds before the note.
        runner.noteTime = note;
        game.BeginPlay();
        game.RunUntil(() => runner.RunStarted, 10);
        float faceGap = runner.BodyPosition.Z - runner.ForvardLength - (game.PlayerZ() + offset);
        // The 0.2 of slack leaves room for a step of running at the closing speed before the gap
        // is read.
        Assert.InRange(faceGap, 44.8f, 45f); // five seconds at 5 + 4 units a second
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -4f), runner.selfRigid!.velocity) < 1e-4f);

        // The song position when the faces touch, as drawn: from the last frame before, at their closing speed.
        double lastSong = 0, lastGap = 0;
        Assert.True(game.RunUntil(() =>
        {
            // A frame is stored only while the gap is still open, so lastSong and lastGap end up
            // as the pair from the last frame before contact.
            double gap = runner.DrawnBodyPosition.Z - runner.ForvardLength - (game.Player.DrawnPosition.Z + offset);
            if (gap <= 0 || runner.IsKicked) return true;
            (lastSong, lastGap) = (game.Game.aSource.time, gap);
            return false;
        }, 10));
        // Adds the time the remaining gap needs at 5 + 4 = 9 units a second: a gap of 0.09 at song
        // time 11.99 gives 12.00. This makes the result finer than the frame length.
        Assert.Equal(note, lastSong + lastGap / 9.0, 0.003);
        Assert.Equal(GameController.State.Play, game.Game.GameState);
    }

    [Fact]
    public void KickingAnEnemyDropsItAndTheReusedObjectComesBackUprightAsATriggerWithOneLook()
    {
        using var game = OpenRoad();
        var thug = LevelDriver.Place("Thug", 0f, 3f);
        var triggers = Record(thug.obstacleAnimator!);
        game.BeginPlay();
        Assert.True(game.RunUntil(() => thug.IsKicked, 5));
        Assert.Contains(triggers, t => t.Trigger == "Kicked");
        // Either leg will do, so the test does not depend on which one the kick picks.
        Assert.Contains(game.Player.playerAnimator.LastTrigger, new[] { "KickL", "KickR" });
        Assert.Equal(1, game.Player.playerHitPS.PlayCount);
        // The kick has to make the collider solid, or the loose body would pass through other
        // bodies instead of striking them.
        Assert.False(thug.selfCollid!.isTrigger);
        game.Steps(30);
        Assert.True(thug.transform.position.Y < -0.5f, "the kicked enemy did not fall");

        // The reset is called while the body is still loose and below the road, so the checks that
        // follow show that position, motion, gravity and collider are all put back.
        thug.ResetObstacle();
        Assert.Equal(180f, thug.transform.eulerAngles.Y, 3);
        Assert.Equal(Vector3.Zero, thug.transform.position);
        Assert.False(thug.selfRigid!.useGravity);
        Assert.True(thug.selfRigid.IsSleeping());
        Assert.True(thug.selfCollid.isTrigger);
        // Single fails on two active looks as well as on none, so a reset that shows a new look
        // without hiding the last one is caught.
        Assert.Single(thug.meshVariants!, v => v.activeSelf);
    }

    /// <summary>
    /// A loose body dropping back into the runner's path (slower than the runner, as drag leaves one)
    /// is run into again: that is a shove, not a second kick, whether the runner or a kicked body set it loose.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnEnemyAlreadyLooseThatTheRunnerRunsIntoAgainMakesNoSecondKick(bool kickedByTheRunner)
    {
        using var game = OpenRoad();
        // In the second case the enemy stands 40 units off, so the character cannot reach it
        // before the test moves it.
        var thug = LevelDriver.Place("Thug", 0f, kickedByTheRunner ? 3f : 40f);
        var triggers = Record(thug.obstacleAnimator!);
        game.BeginPlay();
        if (kickedByTheRunner)
        {
            Assert.True(game.RunUntil(() => thug.IsKicked, 5));
            game.Steps(30);
        }
        else thug.selfRigid!.useGravity = true; // as a kicked body knocking it leaves it
        // Taken after the first kick, if there was one, so the later comparison counts only what
        // the second contact adds.
        int kicks = game.Player.playerHitPS.PlayCount;
        // Just ahead of the runner's front, drifting on slower than it runs.
        thug.selfCollid!.isTrigger = false;
        // Puts the near face 0.3 ahead of the character's front. At 5 against 2 units a second
        // they meet after about a tenth of a second.
        thug.selfRigid!.position = new Vector3(0f, 0f, game.PlayerZ() + ObstacleManager.instance.PlayerOffset + thug.ForvardLength + 0.3f);
        thug.selfRigid.velocity = new Vector3(0f, 0f, 2f);
        // The body was given a speed of 2 and drag can only slow it, so more than 3 shows that the
        // character has pushed it.
        Assert.True(game.RunUntil(() => thug.selfRigid.velocity.Z > 3f, 2), "the runner never caught up with the loose body");

        Assert.Equal(kicks, game.Player.playerHitPS.PlayCount);
        Assert.Equal(kickedByTheRunner ? 1 : 0, triggers.Count(t => t.Trigger == "Kicked"));
        Assert.Equal(GameController.State.Play, game.Game.GameState);
    }

    [Fact]
    public void KickingTheDoubleThrowsItsSecondFigureAtTheCharacter()
    {
        using var game = OpenRoad();
        var pair = LevelDriver.Place("Double", 0f, 3f);
        // The second figure has its own animator, so its triggers are recorded apart from those of
        // the obstacle's main one.
        var second = Record(pair.doubleAnimator!);
        game.BeginPlay();
        Assert.True(game.RunUntil(() => pair.IsKicked, 5));
        // The character runs towards positive Z, so a negative speed sends the figure back at it.
        Assert.Equal(-pair.speed, pair.doubleRigid!.velocity.Z, 3);
        Assert.Contains(second, t => t.Trigger == "Kicked");
    }

    [Fact]
    public void AHostageTouchedInPlayFailsTheLevelOnceAndIsHarmlessInOtherStates()
    {
        using var game = OpenRoad();
        var idleHostage = LevelDriver.Place("HostageMan", 0f, 0.5f);
        game.Steps(5);
        Assert.Equal(GameController.State.Idle, game.Game.GameState);
        Assert.False(game.Log.Contains("Stop called"));
        // Takes the first hostage off the road, so that only the second one can cause the failure
        // awaited below.
        ObstacleManager.instance.ObstaclesPool.Despawn(idleHostage.gameObject);

        int fails = 0;
        // Counts entries instead of looking at the final state, which would not show the level
        // failing again during the 30 extra steps.
        game.Game.StateEntered += s => { if (s == GameController.State.Fail) fails++; };
        LevelDriver.Place("HostageWoman", 0f, 3f);
        game.BeginPlay();
        Assert.True(game.RunUntilState(GameController.State.Fail, 5));
        game.Steps(30);
        Assert.Equal(1, fails);
        Assert.Equal(1, game.Log.Count("Stop called"));
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void EachCoinAddsExactlyOneAndComesBackWithItsTemplatesReset()
    {
        using var game = OpenRoad();
        var brawler = LevelDriver.Place("Brawler", 0f, 6f);
        int balance = GameData.Instance.SoftCurrency;
        game.BeginPlay();
        int last = 0, biggestStep = 0;
        // Looks at the count after each advance. A total of 3 alone would also fit a coin counted
        // twice and another missed, which biggestStep exposes.
        game.RunUntil(() =>
        {
            int now = game.Game.CurrLevelCurrency;
            biggestStep = Math.Max(biggestStep, now - last);
            last = now;
            return brawler.IsKicked;
        }, 5);
        Assert.Equal(3, game.Game.CurrLevelCurrency);
        Assert.Equal(1, biggestStep);
        // The saved balance rises together with the level's count, during play and not only when
        // the level is won.
        Assert.Equal(balance + 3, GameData.Instance.SoftCurrency);
        // Collected coins are switched off and not destroyed, which lets ResetObstacle bring the
        // same objects back.
        Assert.All(brawler.pickups!, coin => Assert.False(coin.gameObject.activeSelf));
        Assert.Equal(3, game.Player.playerCoinPS.PlayCount);

        brawler.ResetObstacle();
        Assert.All(brawler.pickups!, coin => Assert.True(coin.gameObject.activeSelf));
    }

    /// <summary>The boss two units ahead of the character's start, with its animator's triggers recorded.</summary>
    private static (Obstacle Boss, List<(string Trigger, float Time)> Triggers) BossJustAhead()
    {
        var boss = LevelDriver.Place("Boss", 0f, 2f);
        boss.SetLast(true);
        // Recording starts after SetLast, so a trigger set by that call would not be in the list.
        return (boss, Record(boss.obstacleAnimator!));
    }

    [Fact]
    public void TheBossTakesFiveBlowsAPointThreeApartFallsAtOnePointFiveAndTheLevelIsWonAtThree()
    {
        using var game = OpenRoad();
        var (_, bossTriggers) = BossJustAhead();
        // Stays at -1 if the win is never announced, which the timing check below would reject.
        float wonAt = -1;
        game.Game.StateEntered += s => { if (s == GameController.State.Win) wonAt = Time.time; };
        game.BeginPlay();
        Assert.True(game.RunUntilState(GameController.State.Win, 10));

        Assert.Contains(bossTriggers, t => t.Trigger == "Run");
        var blows = bossTriggers.Where(t => t.Trigger == "KickedBoss").Select(t => t.Time).ToList();
        Assert.Equal(5, blows.Count);
        // Events land on whole frames, so a time may be off by one frame at 60 a second, with a
        // little added for float rounding.
        const float frame = 1f / 60f + 1e-4f;
        // Counted from the first blow, the others come at about 0.3, 0.6, 0.9 and 1.2 s, then the
        // fall at 1.5 s and the win at 3 s.
        for (int i = 1; i < 5; i++) Assert.InRange(blows[i] - blows[i - 1], 0.3f - frame, 0.3f + frame);
        float dead = bossTriggers.Single(t => t.Trigger == "Dead").Time;
        Assert.InRange(dead - blows[0], 1.5f - frame, 1.5f + frame);
        // Two frames are allowed here, as the longer wait can pick up more than one frame of
        // rounding.
        Assert.InRange(wonAt - blows[0], 3f - 2 * frame, 3f + 2 * frame);
        Assert.False(game.Player.isKickingBoss);
        Assert.Equal(5, game.Player.playerBossHitPS.PlayCount);
    }

    [Fact]
    public void ABossKnockedDownOnceIsKnockedDownAgainInItsNextLife()
    {
        using var game = OpenRoad();
        var (boss, blows) = BossJustAhead();
        for (int life = 0; life < 2; life++)
        {
            if (life == 0) game.BeginPlay();
            else
            {
                // The same object back on the road, as a pooled boss comes back in a later level.
                boss.ResetObstacle();
                boss.SetLast(true);
                boss.transform.position = new Vector3(0f, 0f, game.PlayerZ() + 2f);
                Time.timeScale = 1f;
                // The state is still Win from the first life, so without this change RunUntilState
                // would be satisfied before the second fight began.
                game.Game.SetGameState(GameController.State.Play);
            }
            Assert.True(game.RunUntilState(GameController.State.Win, 10));
        }
        Assert.True(boss.KnockedDown);
        // One recording spans both lives, so ten means five blows in each. Something left over
        // from the first knockdown would lower the count.
        Assert.Equal(10, blows.Count(t => t.Trigger == "KickedBoss"));
        Assert.Empty(game.Host.Log!.OfType(LogType.Exception));
    }

    [Fact]
    public void TheCharacterStandsStillWhileKickingTheBoss()
    {
        using var game = OpenRoad();
        var boss = LevelDriver.Place("Boss", 0f, 2f);
        boss.SetLast(true);
        game.BeginPlay();
        Assert.True(game.RunUntil(() => game.Player.isKickingBoss, 10));
        float z = game.PlayerZ();
        game.Steps(60);
        // Compared without a tolerance: at 0.1 a step a running character would have covered 6
        // units by now.
        Assert.Equal(z, game.PlayerZ());
    }

    [Theory]
    [InlineData(1.6f, 1f)]
    [InlineData(-1.4f, -1f)]
    public void TheBossIsHeldOnTheRoad(float x, float heldAt)
    {
        using var game = OpenRoad();
        var boss = LevelDriver.Place("Boss", 0f, 40f);
        boss.SetLast(true);
        game.BeginPlay();
        // Starts the boss beyond the edge, off the ground and moving on all three axes, so each
        // correction shows. In the second case one step at 2 units a second still leaves it beyond
        // -1.
        boss.selfRigid!.position = new Vector3(x, 0.3f, 40f);
        boss.selfRigid.velocity = new Vector3(2f, 1f, 4f);
        game.Steps(1);
        var p = boss.selfRigid.position;
        Assert.Equal(heldAt, p.X, 5);
        Assert.Equal(0f, p.Y, 5);
        // Forward motion is left alone: Z advances by speed times one step, while sideways and
        // upward motion is removed.
        Assert.Equal(40f + 4f * LevelDriver.Step, p.Z, 4);
        Assert.Equal(new Vector3(0f, 0f, 4f), boss.selfRigid.velocity);
    }

    [Fact]
    public void GettingTwoUnitsPastTheBossWinsTheLevel()
    {
        using var game = OpenRoad();
        var boss = LevelDriver.Place("Boss", 0f, 30f);
        boss.SetLast(true);
        game.BeginPlay();
        // Each step first moves the character 0.1 on, then the boss looks.
        game.PutPlayer(0.9f, 31.85f);
        // The first step takes the character from 31.85 to 31.95, which is 1.95 past the boss at
        // 30, so play goes on. The second takes it to 32.05 and wins.
        game.Steps(1);
        Assert.Equal(GameController.State.Play, game.Game.GameState);
        game.Steps(1);
        Assert.Equal(GameController.State.Win, game.Game.GameState);
        Assert.Equal("Stop", boss.obstacleAnimator!.LastTrigger);
    }
}

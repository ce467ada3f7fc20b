/*
 * Checks the road's hazards by placing real obstacles on a chart and stepping the game: shooters
 * and bosses that fire rockets, walkers that turn, and cars that drive. Most tests open a road,
 * place or instantiate a template, begin play and then either run until something happens or fire
 * a trigger by hand. Rockets are found through the shared list RocketObstacle.Live, whose last
 * entry is taken as the newest. Distances run along Z, with the character before the obstacle at a
 * smaller Z. The last test measures what waking pooled obstacles allocates.
 */
namespace TempoRoad.Game.Tests;

public class HazardTests
{
    private static GameHarness OpenRoad()
    {
        var game = new GameHarness(seed: 31);
        game.StartChart(300f, 200f, 201f);
        return game;
    }

    private static ShootTrigger TriggerOf(Obstacle o) => o.GetComponentInChildren<ShootTrigger>()!;

    /// <summary>
    /// Relies on new rockets being added at the end of the list, so call it after a shot is known
    /// to have been fired; on an empty list the index throws.
    /// </summary>
    private static RocketObstacle Newest() => RocketObstacle.Live[^1];

    [Fact]
    public void AShooterFiresOneRocketFromAboveAndBeforeItAtFiveUnitsASecond()
    {
        using var game = OpenRoad();
        var shooter = LevelDriver.Place("Shooter", 0.5f, 30f);
        var trigger = TriggerOf(shooter);
        game.BeginPlay();
        // The wait ends once a shot is counted, by when the character may already have moved a
        // little into the zone. The range below therefore lets its front be up to 0.11 units past
        // the near end, but not short of it.
        game.RunUntil(() => trigger.ShotCount > 0, 5);
        // The character's front reached the near end of the shooter's zone.
        Assert.InRange(30f - 0.5f - LevelTuning.ShootTriggerLength - (game.PlayerZ() + 0.327f), -0.11f, 0f);
        var rocket = Newest();
        // The shooter stands at X 0.5 and Z 30, so the rocket begins 0.5 units nearer to the
        // character and 0.7 up.
        Assert.Equal(new Vector3(0.5f, 0.7f, 29.5f), rocket.transform.position);
        Assert.Equal(5f, rocket.selfBody.velocity.Length(), 4);
        // The aim point lies 15 units ahead of the character, at the rocket's own height, so the
        // shot is level. A dot product of unit vectors above 0.9999 allows an error of about 0.8
        // degrees.
        var aim = new Vector3(game.PlayerPosition().X, 0.7f, game.PlayerZ() + 15f) - rocket.transform.position;
        Assert.True(Vector3.Dot(Vector3.Normalize(aim), rocket.transform.forward) > 0.9999f);
        Assert.Equal("Shoot", shooter.obstacleAnimator!.LastTrigger);
        Assert.Equal(1, trigger.explosion!.PlayCount);

        // Sixty more steps give the trigger time to fire again, which it must not do.
        game.Steps(60);
        Assert.Equal(1, trigger.ShotCount);
    }

    /// <summary>
    /// Rows sit on both sides of each limit, 7.9 and 8.5 around eight and 17.9 and 18.5 around
    /// eighteen. The exact limits are not tested.
    /// </summary>
    [Theory]
    [InlineData(7.9f, false, false)]
    [InlineData(8.5f, true, true)]
    [InlineData(17.9f, true, true)]
    [InlineData(18.5f, true, false)]
    [InlineData(30f, true, false)]
    public void TheBossHoldsFireWithinEightAndAimsStraightAtTheCharacterWithinEighteen(float ahead, bool fires, bool direct)
    {
        using var game = OpenRoad();
        var boss = LevelDriver.Place("Boss", -0.4f, 50f);
        boss.SetLast(true);
        game.PutPlayer(0.6f, 50f - ahead);
        // Counted before the shot, because a held shot shows only as a list that did not grow.
        int before = RocketObstacle.Live.Count;
        TriggerOf(boss).Shoot();
        Assert.Equal(fires ? before + 1 : before, RocketObstacle.Live.Count);
        // Without a shot there is no rocket of this test to look at, and the newest entry would be
        // missing or another's.
        if (!fires) return;
        var rocket = Newest();
        Assert.Same(boss, rocket.boss);
        Assert.Equal(8f, rocket.selfBody.velocity.Length(), 4);
        // With the boss 30 ahead the character is at Z 20 and the aim point at Z 35. With it 8.5
        // ahead both are at Z 41.5.
        var target = new Vector3(0.6f, 0.7f, 50f - ahead + (direct ? 0f : 15f));
        Assert.True(Vector3.Dot(Vector3.Normalize(target - rocket.transform.position), Vector3.Normalize(rocket.selfBody.velocity)) > 0.9999f);
    }

    [Fact]
    public void ARocketReachingTheCharacterFailsTheLevelOnceAndHoldsTheBoss()
    {
        using var game = OpenRoad();
        var boss = LevelDriver.Place("Boss", 0f, 60f);
        boss.SetLast(true);
        int fails = 0;
        // Subscribed before play begins, so a second Fail would be counted as well; the twenty
        // steps after the first give it the chance to come.
        game.Game.StateEntered += s => { if (s == GameController.State.Fail) fails++; };
        game.BeginPlay();
        // Fifteen units before the boss is inside the band where it fires straight at the
        // character, so the rocket can hit.
        game.PutPlayer(0f, 45f);
        TriggerOf(boss).Shoot();
        Assert.True(game.RunUntilState(GameController.State.Fail, 5));
        game.Steps(20);
        Assert.Equal(1, fails);
        Assert.True(boss.isPause);
        Assert.Equal(1, game.Log.Count("Stop called"));
        // Checked first because All is true of an empty list, which would let the next line pass
        // with no rocket there.
        Assert.NotEmpty(RocketObstacle.Live);
        Assert.True(RocketObstacle.Live.All(r => r.selfBody.IsSleeping()));
    }

    [Fact]
    public void RocketsOfTheLevelAreGoneInTheFirstFrameOfIdle()
    {
        using var game = OpenRoad();
        var shooter = LevelDriver.Place("Shooter", 0f, 30f);
        game.BeginPlay();
        Assert.True(game.RunUntil(() => RocketObstacle.Live.Count > 0, 5));
        game.Game.SetGameState(GameController.State.Fail);
        game.Steps(5);
        // Failing alone must leave the rockets on the road; it is the change to Idle that clears
        // them.
        Assert.NotEmpty(RocketObstacle.Live);
        // A copy, since the live list is emptied by the very step under test and the same rockets
        // are examined afterwards.
        var rockets = RocketObstacle.Live.ToList();
        game.Game.SetGameState(GameController.State.Idle); // a continue
        game.Host.Step();
        Assert.Empty(RocketObstacle.Live);
        Assert.All(rockets, r => Assert.False(r.IsAlive));
    }

    [Fact]
    public void ARocketRemovesItselfAfterItsLifetimeOfGameTime()
    {
        using var game = OpenRoad();
        var boss = LevelDriver.Place("Boss", -1f, 100f);
        boss.SetLast(true);
        game.BeginPlay();
        game.PutPlayer(1f, 50f);
        TriggerOf(boss).Shoot();
        var rocket = Newest();
        // One frame passes before startTime is read, and the lifetime is measured from that value.
        game.Host.Step();
        float started = rocket.startTime;
        game.Game.SetGameState(GameController.State.Win); // paused: the lifetime does not run
        game.Host.Seconds(10f);
        Assert.True(rocket.IsAlive);
        // The time scale is set back to 1 before play resumes, so game time runs again and the
        // rocket can reach its end.
        Time.timeScale = 1f;
        game.Game.SetGameState(GameController.State.Play);
        game.RunUntil(() => !rocket.IsAlive, 10);
        // Both ends are game time. Had the clock run through the ten paused seconds, they would
        // show up in this difference.
        Assert.InRange(Time.time - started, LevelTuning.RocketLifeSpan, LevelTuning.RocketLifeSpan + 0.05f);
    }

    [Fact]
    public void AWalkerTurnsAroundEveryIntervalStartingOneIntervalAfterItStarts()
    {
        using var game = OpenRoad();
        var guard = LevelDriver.Template("Guard").Instantiate(ObstacleManager.instance.RoadRoot.transform);
        guard.GetComponent<Obstacle>()!.ResetObstacle();
        // Set before the step that starts the walker, so its first wait already uses five seconds.
        guard.GetComponent<WalkerRotator>()!.intervalTime = 5f;
        game.Host.Step(); // it starts here
        float started = Time.time;
        var turns = new List<float>();
        float yaw = guard.transform.eulerAngles.Y;
        game.RunUntil(() =>
        {
            float now = guard.transform.eulerAngles.Y;
            // A change of more than one degree counts as a turn, and the new yaw becomes the base
            // for the next. The turns should then be noted near 5, 10 and 15 seconds.
            if (MathF.Abs(now - yaw) > 1f) { turns.Add(Time.time - started); yaw = now; }
            return turns.Count == 3;
        }, 20);
        // The result of the wait is not looked at, so this line is what catches a run that timed
        // out with too few turns.
        Assert.Equal(3, turns.Count);
        for (int i = 0; i < 3; i++) Assert.InRange(turns[i], 5f * (i + 1) - 0.02f, 5f * (i + 1) + 0.02f);
        Assert.Equal(0f, guard.transform.eulerAngles.X, 3);
        Assert.Equal(0f, guard.transform.eulerAngles.Z, 3);
    }

    [Fact]
    public void ACarStartedOnTheMenuWaitsThereAndDrivesDownTheRoadAtTenOncePlayBegins()
    {
        using var game = OpenRoad();
        var car = LevelDriver.Template("Car").Instantiate(ObstacleManager.instance.RoadRoot.transform);
        var obstacle = car.GetComponent<Obstacle>()!;
        obstacle.ResetObstacle();
        car.transform.position = new Vector3(0f, 0f, 80f);
        Assert.Equal(0f, car.transform.eulerAngles.Y, 3);
        game.Host.Seconds(1);
        Assert.Equal(80f, obstacle.BodyPosition.Z);
        game.BeginPlay();
        game.Steps(1);
        // The car's yaw is 0, yet it drives towards smaller Z, where the character comes from. One
        // step later it has covered ten units a second times the step length.
        Assert.Equal(new Vector3(0f, 0f, -10f), obstacle.selfRigid!.velocity);
        Assert.Equal(80f - 10f * LevelDriver.Step, obstacle.BodyPosition.Z, 4);
    }

    [Fact]
    public void WithTheSoundOffShotsAndBlastsAreSilentAndComeBackWithinAFrame()
    {
        using var game = OpenRoad();
        var boss = LevelDriver.Place("Boss", 0f, 60f);
        boss.SetLast(true);
        var trigger = TriggerOf(boss);
        game.BeginPlay();
        game.PutPlayer(0f, 30f);
        trigger.Shoot();
        var rocket = Newest();
        // The volume is read after a frame, since followers take it up while the game steps. The
        // test relies on the sound being on at the start: the first ChangeSound turns it off and
        // the second turns it on again.
        game.Host.Step();
        Assert.Equal(1f, trigger.obstacleAudio!.volume);
        GameData.Instance.ChangeSound();
        game.Host.Step();
        Assert.Equal(0f, trigger.obstacleAudio.volume);
        Assert.Equal(0f, rocket.blowSound!.volume);
        GameData.Instance.ChangeSound();
        game.Host.Step();
        Assert.Equal(1f, trigger.obstacleAudio.volume);
        Assert.Equal(1f, rocket.blowSound.volume);
        Assert.True(EffectsVolumeWatch.instance!.FollowerCount >= 1); // the level's one watch, not one per trigger
    }

    [Fact]
    public void APooledShooterOrWalkerPlacedForTheFirstTimeDuringPlayAllocatesNothing()
    {
        using var game = OpenRoad();
        var templates = new[] { LevelDriver.Template("Shooter"), LevelDriver.Template("Guard") };
        var road = ObstacleManager.instance.RoadRoot.transform;
        game.BeginPlay();
        // The first of each in the process runs its code for the first time; the second is what play meets.
        foreach (var template in templates) template.Instantiate(road).GetComponent<Obstacle>()!.ResetObstacle();
        game.Steps(30);
        // Made as the level's pool makes them: built while out of play, not yet woken.
        var shelf = new GameObject("Shelf", road);
        // Under an inactive parent the copies are built but do not wake. Their building thus falls
        // before the first reading, and only waking, resetting and starting are measured.
        shelf.SetActive(false);
        var made = templates.Select(t => t.Instantiate(shelf.transform)).ToArray();
        int followers = EffectsVolumeWatch.instance!.FollowerCount;

        // Counts this thread's allocations only, which suits a host that is stepped from the
        // test's own thread. The second reading is taken before the asserts, so nothing they
        // allocate is included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        shelf.SetActive(true);
        foreach (var go in made) go.GetComponent<Obstacle>()!.ResetObstacle();
        // A frame of no time: they wake and start (the shooter's volume, the walker's routine) while
        // nothing else of the level comes due.
        game.Host.Step(0f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Of the two, just one joins the volume watch. This shows that start code really ran,
        // without which zero bytes would prove nothing.
        Assert.Equal(followers + 1, EffectsVolumeWatch.instance.FollowerCount);
        Assert.Equal(0, bytes);
    }
}

/*
 * Tests how ObstacleManager turns a chart's notes into obstacles along the road and takes them
 * back. StartChart adds a song with the given note times and builds its level. Tests then read the
 * manager's lists, or move the player with PutPlayer and run a frame so that the window ahead and
 * the clearing behind are worked out again. Depth follows time at five units a second, so a note
 * at 40 s lies about 200 units on. Layouts are partly random, so the seeds are chosen to give the
 * obstacles a test needs.
 */
namespace TempoRoad.Game.Tests;

public class LayoutTests
{
    /// <summary>
    /// The fixed part of each expected depth; an obstacle's own ForvardLength and its note time × 5
    /// are added to it.
    /// </summary>
    private const float Offset = 0.327f;
    private static ObstacleManager Layout => ObstacleManager.instance;

    /// <summary>Where a placed obstacle stands before its random x and head start.</summary>
    private static float BaseZ(GameObject placed, Obstacle o, float t) =>
        placed.transform.position.Z - (o.isRunning ? MathF.Min(t, 5f) * o.speed : 0f);

    /// <summary>
    /// 2.9 s falls under the three-second limit, while 3.0 s is placed at 3 × 5 = 15 units. The
    /// note after a placed one is skipped at once, however far off, so 61 is what still waits.
    /// </summary>
    [Fact]
    public void TheFirstThreeSecondsGiveNothingAndANoteAtThreeSecondsMeetsTheCharacterFifteenUnitsOn()
    {
        using var game = new GameHarness(seed: 11);
        game.StartChart(120f, 2.9f, 3.0f, 60f, 61f);
        Assert.Single(Layout.obsEnemyList);
        var o = Layout.EnemyObstacles[0];
        Assert.Equal(Offset + o.ForvardLength + 15f, BaseZ(Layout.obsEnemyList[0], o, 3f), 4);
        Assert.Equal(new[] { 61f }, Layout.notesData.Select(n => n.timeAppear)); // 60 was skipped
    }

    /// <summary>
    /// A 120 s clip takes notes up to 120 - 15 = 105 s, that time included. The road length follows
    /// the last note kept, 105 × 5 = 525, and not the dropped one at 110.
    /// </summary>
    [Fact]
    public void NotesOfTheLastFifteenSecondsAreDropped()
    {
        using var game = new GameHarness(seed: 11);
        game.StartChart(120f, 50f, 104.9f, 105f, 105.1f, 110f);
        Assert.Equal(new[] { 50f, 104.9f, 105f }, Layout.notesData.Select(n => n.timeAppear));
        Assert.Equal(Offset + 0.405f + 30f + 525f, Layout.RoadLength, 3);
    }

    [Fact]
    public void TheLevelStartFillsOneHundredFiftyUnitsAndLaterNotesComeWhenTheyEnterTheWindow()
    {
        using var game = new GameHarness(seed: 11);
        game.StartChart(200f, 10f, 10.5f, 29.9f, 29.95f, 40f, 40.5f, 100f);
        Assert.Equal(2, Layout.obsEnemyList.Count); // 10 and 29.9; their neighbours were skipped
        Assert.Equal(40f, Layout.notesData[0].timeAppear);

        // The note at 40 s lies at 200 units, exactly 150 ahead of a player at 50. The limit
        // itself is still outside the window, so it takes 50.01 to bring the note in, and 40.5 is
        // skipped along with it.
        game.PutPlayer(0f, 50f);
        game.Host.Step();
        Assert.Equal(2, Layout.obsEnemyList.Count);
        game.PutPlayer(0f, 50.01f);
        game.Host.Step();
        Assert.Equal(3, Layout.obsEnemyList.Count);
        Assert.Equal(100f, Layout.notesData[0].timeAppear);
    }

    [Fact]
    public void OfFiveNotesLeftTheFirstThirdAndFifthArePlacedAndTheBossFollowsThirtyUnitsOn()
    {
        using var game = new GameHarness(seed: 12);
        game.StartChart(200f, 40f, 41f, 42f, 43f, 44f);
        // The first note lies at 40 × 5 = 200 units, beyond the 150 filled at the start.
        Assert.Empty(Layout.obsEnemyList);
        Assert.Equal(Offset + 0.405f + 30f + 220f, Layout.RoadLength, 3);

        // From 100 the window reaches 250 units, past the last note at 220, so one frame uses up
        // the chart and lets the boss follow.
        game.PutPlayer(0f, 100f);
        game.Host.Step();
        Assert.Empty(Layout.notesData);
        Assert.Equal(4, Layout.obsEnemyList.Count); // three notes (an enemy or a hostage's companion each) and the boss
        var times = new[] { 40f, 42f, 44f };
        for (int i = 0; i < 3; i++)
            Assert.Equal(Offset + Layout.EnemyObstacles[i].ForvardLength + times[i] * 5f, BaseZ(Layout.obsEnemyList[i], Layout.EnemyObstacles[i], times[i]), 3);
        var boss = Layout.EnemyObstacles[^1];
        Assert.True(boss.IsBoss && boss.IsLast);
        Assert.Equal(new Vector3(0f, 0f, Offset + boss.ForvardLength + 30f + 220f), boss.transform.position);
    }

    [Fact]
    public void ASongWhoseNotesAreAllLaidOutAtTheStartStillEndsWithTheBoss()
    {
        using var game = new GameHarness(seed: 12);
        game.StartChart(60f, 5f, 6f, 9f);
        Assert.Empty(Layout.notesData);
        var boss = Layout.EnemyObstacles[^1];
        Assert.True(boss.IsBoss);
        Assert.Equal(Offset + boss.ForvardLength + 30f + 45f, boss.transform.position.Z, 3);
        Assert.Equal(Offset + 0.405f + 30f + 45f, Layout.RoadLength, 3);

        // With no notes at all the boss still comes, and the road length is reckoned as if the
        // last note were at 0 s.
        game.StartChart(60f);
        Assert.True(Layout.EnemyObstacles[^1].IsBoss);
        Assert.Equal(Offset + 0.405f + 30f, Layout.RoadLength, 3);
    }

    [Fact]
    public void AHostagesCompanionStandsTowardsTheOtherSideAndEnemiesInItsStretchLineUpWithIt()
    {
        using var game = new GameHarness(seed: 5);
        // A note every 0.2 s: every hostage's stretch catches the notes after it.
        game.StartChart(200f, Enumerable.Range(15, 120).Select(i => i * 0.2f).ToArray());
        // Without hostages the loop below would check nothing and pass, so the seed has to give
        // several.
        Assert.True(Layout.obsHostageList.Count >= 3);
        var enemies = Layout.obsEnemyList;
        // A companion stands at its hostage's depth (whatever its own near face), running ones further on.
        var companions = Layout.obsHostageList.Select(hostage =>
        {
            // The hostage's depth is turned back into its note's time, which BaseZ needs to take
            // off a running companion's head start.
            float hz = hostage.transform.position.Z;
            return enemies.FindIndex(e => MathF.Abs(BaseZ(e, e.GetComponent<Obstacle>()!, (hz - Offset - 0.3f) / 5f) - hz) < 1e-3f);
        }).ToList();
        int followers = 0;
        for (int h = 0; h < Layout.obsHostageList.Count; h++)
        {
            var hostage = Layout.obsHostageList[h];
            float hx = hostage.transform.position.X, hz = hostage.transform.position.Z;
            // One unit across towards the other side: a hostage at 0.6 has its companion at -0.4,
            // one at -0.6 has it at 0.4, and one at exactly 0 has it at -1.
            float expected = hx + (hx >= 0 ? -1f : 1f);
            int i = companions[h];
            Assert.True(i >= 0, "no companion beside the hostage");
            Assert.Equal(expected, enemies[i].transform.position.X, 4);
            // The notes that follow within the hostage's stretch stand in the companion's line.
            int inLine = 0;
            // The next companion ends the walk, since from there on another hostage sets the line.
            for (int j = i + 1; j < enemies.Count && !companions.Contains(j); j++)
            {
                var o = Layout.EnemyObstacles[j];
                // A runner's position includes its head start and the boss stands in the middle,
                // so neither can be held against the stretch.
                if (o.isRunning || o.IsBoss) break;
                // Takes off the enemy's own ForvardLength and adds one common value, so enemies of
                // different lengths are measured from the same point of their note.
                float reference = enemies[j].transform.position.Z - o.ForvardLength + 0.405f;
                if (!(hz + Layout.HostageObstacles[h].FullLength > reference)) break;
                Assert.Equal(expected, enemies[j].transform.position.X, 4);
                inLine++;
            }
            followers += inLine;
        }
        // Makes sure the check on followers ran at least once.
        Assert.True(followers > 0, "no note fell in a hostage's stretch");
    }

    /// <summary>
    /// The head start is speed 4 times the note's time, capped at five seconds: 4 × 5 = 20 for a
    /// note at 10 s and 4 × 4 = 16 for one at 4 s.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f)]
    [InlineData(4f, 16f)]
    public void ARunningEnemyGetsTheHeadStartItWillRunBeforeTheMeeting(float t, float headStart)
    {
        using var game = new GameHarness(seed: 6);
        game.StartChart(200f, t);
        // Whether a note becomes a runner is drawn at random, so the level is built again until
        // one turns up, and the test fails after 200 tries.
        for (int tries = 0; tries < 200; tries++)
        {
            var runner = Layout.EnemyObstacles.FirstOrDefault(o => o.isRunning);
            if (runner != null)
            {
                Assert.Equal(4f, runner.speed);
                Assert.Equal(Offset + runner.ForvardLength + t * 5f + headStart, runner.transform.position.Z, 3);
                return;
            }
            game.StartChart(200f, t);
        }
        Assert.Fail("no running enemy was drawn");
    }

    [Fact]
    public void AnObstacleFifteenUnitsBehindStaysAndAtFifteenPointZeroOneGoesBackToThePool()
    {
        using var game = new GameHarness(seed: 7);
        // The note at 100 s stays out of reach and keeps the boss from being placed, so the list
        // can become empty once the first enemy is gone.
        game.StartChart(200f, 10f, 10.5f, 100f);
        var placed = Layout.obsEnemyList[0];
        float z = Layout.EnemyObstacles[0].BodyPosition.Z;
        game.PutPlayer(0f, z + 15f);
        game.Host.Step();
        Assert.Same(placed, Layout.obsEnemyList[0]);
        game.PutPlayer(0f, z + 15.01f);
        game.Host.Step();
        Assert.Empty(Layout.obsEnemyList);
        Assert.False(placed.activeSelf);
    }

    /// <summary>
    /// The hostage's distance is taken from its root's position, where the enemy test above uses
    /// BodyPosition. Again 15 units behind stays and 15.01 goes.
    /// </summary>
    [Fact]
    public void AHostageGoesBackByItsOwnPosition()
    {
        using var game = new GameHarness(seed: 5);
        game.StartChart(200f, Enumerable.Range(15, 60).Select(i => i * 0.2f).Append(100f).ToArray());
        var hostage = Layout.obsHostageList[0];
        float z = hostage.transform.position.Z;
        game.PutPlayer(0f, z + 15f);
        game.Host.Step();
        Assert.Same(hostage, Layout.obsHostageList[0]);
        game.PutPlayer(0f, z + 15.01f);
        game.Host.Step();
        Assert.DoesNotContain(hostage, Layout.obsHostageList);
        Assert.False(hostage.activeSelf);
    }

    [Fact]
    public void StartingTheSameSongAgainClearsEverythingTheBossIncludedAndDrawsANewLayout()
    {
        using var game = new GameHarness(seed: 8);
        game.StartChart(100f, 5f, 6f, 9f, 12f, 20f, 25f);
        var before = Layout.obsEnemyList.Concat(Layout.obsHostageList).ToList();
        var boss = Layout.EnemyObstacles[^1];
        var xs = Layout.obsEnemyList.Select(o => o.transform.position.X).ToList();
        Assert.True(boss.IsBoss);

        // The chart's last note lies at 25 × 5 = 125 units, so the boss is already out when the
        // song starts again and has to be cleared with the rest.
        game.StartSong(game.Game.currSongIndex);
        var after = Layout.obsEnemyList.Concat(Layout.obsHostageList).ToList();
        // As many active roots as listed obstacles means that nothing of the first layout is left
        // standing on the road.
        Assert.Equal(after.Count, LevelDriver.ActiveObstacleRoots().Count);
        // The pool may hand the same objects out again, so just those missing from the new layout
        // must be inactive.
        Assert.All(before.Except(after), o => Assert.False(o.activeSelf));
        Assert.NotEqual(xs, Layout.obsEnemyList.Select(o => o.transform.position.X).ToList());
        Assert.Single(Layout.EnemyObstacles, o => o.IsBoss && o.IsLast);
    }
}

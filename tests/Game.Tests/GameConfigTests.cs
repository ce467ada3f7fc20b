/*
 * Checks how remote settings reach the six tuning values of GameConfig. A test writes a settings
 * file into the harness's data folder, calls RemoteSettings.ForceUpdate and steps the host once,
 * because the result arrives on the next frame. Keys and Properties are parallel arrays in the
 * same order, so one index names the same setting in both. Refused or missing values must leave
 * the earlier ones in place, and the last test follows an accepted PlayerSpeed into the obstacle
 * layout and the run itself.
 */
using State = TempoRoad.Game.GameController.State;

namespace TempoRoad.Game.Tests;

public class GameConfigTests
{
    private static readonly string[] Keys = ["MoveSensitivity", "SwipeLerpSpeed", "SwipeLerpZeroTime", "PlayerSpeed", "XPlayerOffsetMax", "XPlayerOffsetMin"];

    [Theory]
    [InlineData(null)] // no settings file at all
    [InlineData("{}")]
    // Near misses: another spelling, a text or a bool where a number belongs, a number nested deeper.
    [InlineData("{\"playerspeed\":2,\"PlayerSpeed\":\"2\",\"SwipeLerpSpeed\":true,\"Tuning\":{\"XPlayerOffsetMax\":3},\"MoveSensitivity \":1}")]
    [InlineData("{\"PlayerSpeed\":2")] // unreadable
    [InlineData("{\"PlayerSpeed\":1e39,\"XPlayerOffsetMax\":-1e39}")] // too large for a float: refused, not taken as infinity
    public void ARefreshThatKnowsNoneOfTheKeysLeavesEveryValueAsItWas(string? file)
    {
        using var game = new GameHarness();
        var config = GameConfig.Instance;
        var properties = Properties(config);
        // Six different values in the order of Properties, so a value that lands on the wrong
        // setting shows up. The last two are the right bound 1.25 and the left bound -1.75, which
        // keeps the pair in a valid order.
        float[] set = [0.2f, 4f, 6f, 1.5f, 1.25f, -1.75f];
        for (int i = 0; i < set.Length; i++) properties[i].Value = set[i];

        WriteRemoteSettings(game, file);
        // The count proves that the refresh finished. Without it, unchanged values could just mean
        // that nothing had been read yet.
        int refreshes = 0;
        RemoteSettings.Completed += (_, _, _) => refreshes++;
        RemoteSettings.ForceUpdate();
        game.Host.Step();

        Assert.Equal(1, refreshes);
        Assert.Equal(set, properties.Select(p => p.Value));
    }

    [Theory]
    [InlineData("{\"PlayerSpeed\":0}", "PlayerSpeed")]
    [InlineData("{\"PlayerSpeed\":-5}", "PlayerSpeed")]
    [InlineData("{\"PlayerSpeed\":\"fast\"}", "PlayerSpeed")]
    [InlineData("{\"PlayerSpeed\":true}", "PlayerSpeed")]
    [InlineData("{\"PlayerSpeed\":1e39}", "PlayerSpeed")]
    [InlineData("{\"XPlayerOffsetMax\":-1,\"XPlayerOffsetMin\":1}", "XPlayerOffsetMax")] // swapped
    [InlineData("{\"XPlayerOffsetMin\":2}", "XPlayerOffsetMin")] // right of the right bound
    [InlineData("{\"XPlayerOffsetMax\":-1}", "XPlayerOffsetMax")] // no width left
    [InlineData("{\"SwipeLerpZeroTime\":-3}", "SwipeLerpZeroTime")]
    public void AValueThatMakesNoSenseIsRefusedWithOneWarningNamingItsKey(string file, string key)
    {
        using var game = new GameHarness();
        var properties = Properties(GameConfig.Instance);
        float[] before = properties.Select(p => p.Value).ToArray();
        WriteRemoteSettings(game, file);
        // Warnings logged while the game started are counted first and skipped below, so that the
        // check sees those of this refresh alone.
        int warnings = game.Log.OfType(LogType.Warning).Count();
        RemoteSettings.ForceUpdate();
        game.Host.Step();
        Assert.Equal(before, properties.Select(p => p.Value));
        // Assert.Single returns the one line it finds, so this demands exactly one warning and
        // then looks for the key in it. The swapped bounds send two keys and must still give a
        // single warning, which names XPlayerOffsetMax.
        var added = game.Log.OfType(LogType.Warning).Skip(warnings).Where(l => l.StartsWith("Remote setting")).ToList();
        Assert.Contains(key, Assert.Single(added));
    }

    [Fact]
    public void EachKeyOfARefreshReplacesItsOwnValue()
    {
        using var game = new GameHarness();
        var properties = Properties(GameConfig.Instance);
        float[] before = properties.Select(p => p.Value).ToArray();
        for (int k = 0; k < Keys.Length; k++)
        {
            // The left bound must stay left of the right one.
            float value = Keys[k] == "XPlayerOffsetMin" ? -(k + 10) : k + 10;
            // Doubled braces stand for literal ones in an interpolated string, so index 3 writes
            // {"PlayerSpeed":13}.
            WriteRemoteSettings(game, $"{{\"{Keys[k]}\":{value}}}");
            RemoteSettings.ForceUpdate();
            game.Host.Step();
            var expected = before.ToArray();
            expected[k] = value;
            Assert.Equal(expected, properties.Select(p => p.Value));
            // Put back by hand, because the next file names another key and would leave this value
            // changed, while the next expected array is built from the starting values.
            properties[k].Value = before[k];
        }
    }

    [Fact]
    public void PlayerSpeedTwoFromARefreshInIdleDoublesTheRunFromTheFirstStepAndTheLayoutDistances()
    {
        using var game = new GameHarness(seed: 2);
        var c = game.Game;
        var config = GameConfig.Instance;
        var layout = ObstacleManager.instance;
        // One template of fixed length everywhere, so each obstacle's depth says only where its note lies.
        var plain = layout.ObstacleTemplates.First(t => !Probe(layout, t).isRunning);
        // The obstacle's own length is part of its depth, so it is needed to work out the expected
        // positions below.
        float forward = Probe(layout, plain).ForvardLength;
        layout.ObstacleTemplates = [plain];
        layout.ObstacleHostageTemplates = [plain];
        layout.ObstacleShootTemplate = plain;
        layout.ObstacleTemplateDouble = plain;
        const int song = 0;
        var times = UsedNoteTimes(c.songsList.SongsAndBeats[song]);

        game.StartAt(song);
        var atOne = Depths(layout);
        // A run at speed 1 covers 5 units a second, the rate the depths below use too, so a step
        // of 0.02 s gives 0.1. Speed 2 gives 0.2.
        Assert.Equal(0.1f, FirstStep(game), 4);

        game.StartAt(song);
        WriteRemoteSettings(game, "{\"PlayerSpeed\":2}");
        RemoteSettings.ForceUpdate();
        Assert.Equal(1f, config.PlayerSpeed.Value); // the store reports on the next frame
        game.Host.Step();
        Assert.Equal(State.Idle, c.GameState);
        Assert.Equal(2f, config.PlayerSpeed.Value);

        // Starting the song again lays the road out anew, this time with the changed speed.
        game.StartAt(song);
        var atTwo = Depths(layout);
        Assert.Equal(0.2f, FirstStep(game), 4);

        // The depth a note at time 0 would have. A note at 4 s lies 20 units beyond it at speed 1
        // and 40 units beyond it at speed 2.
        float near = layout.PlayerOffset + forward;
        // The layout reaches a fixed distance ahead, so at double speed it holds fewer notes. The
        // lower limit of 5 keeps the loop below from passing on an almost empty road.
        Assert.True(atTwo.Count >= 5 && atTwo.Count < atOne.Count, $"{atTwo.Count} obstacles at speed 2, {atOne.Count} at speed 1");
        for (int k = 0; k < atTwo.Count; k++)
        {
            Assert.Equal(near + 5f * times[k], atOne[k], 3);
            Assert.Equal(near + 10f * times[k], atTwo[k], 3);
        }
        Assert.True(atTwo[^1] < ObstacleManager.LayoutWindow + near);
    }

    /// <summary>How far the character gets in the first physics step of a run (frames short enough to hold one step at most).</summary>
    private static float FirstStep(GameHarness game)
    {
        // The run has to start at depth 0, since the position after the step is returned as the
        // distance covered.
        Assert.Equal(0f, game.Player.playerTransform.position.Z);
        game.Game.SetGameState(State.Play);
        Assert.True(game.Host.StepUntil(() => game.Player.playerTransform.position.Z > 0, 100, 0.005f));
        return game.Player.playerTransform.position.Z;
    }

    /// <summary>The depth of each laid-out entry (obstacle or a hostage's companion), in note order.</summary>
    private static List<float> Depths(ObstacleManager layout) =>
        layout.obsEnemyList.Select(o => o.transform.position.Z).ToList();

    /// <summary>The note of each obstacle: the song's first 3 s are left free, then every other note.</summary>
    private static List<float> UsedNoteTimes(SongData song) =>
        SongNotesLoader.Load(song.Song!.name).Select(n => n.timeAppear).Where(t => t >= ObstacleManager.FirstSecondsWithout)
            .Where((_, i) => i % 2 == 0).ToList();

    /// <summary>
    /// Takes an instance from the pool just to read its Obstacle component, then hands it back at
    /// once. The pool may reuse that object, so read from the result only what is fixed by the
    /// template, such as its length.
    /// </summary>
    private static Obstacle Probe(ObstacleManager layout, Prefab template)
    {
        var placed = layout.ObstaclesPool.Spawn(template, layout.roadRoot.transform);
        var obstacle = placed.GetComponentInChildren<Obstacle>(true)!;
        layout.ObstaclesPool.Despawn(placed);
        return obstacle;
    }

    /// <summary>
    /// A new array on each call, but its elements are the config's own properties: reading Value
    /// later gives the current value, and setting it changes the config.
    /// </summary>
    private static R3.ReactiveProperty<float>[] Properties(GameConfig c) =>
        [c.MoveSensitivity, c.SwipeLerpSpeed, c.SwipeLerpZeroTime, c.PlayerSpeed, c.XPlayerOffsetMax, c.XPlayerOffsetMin];

    /// <summary>
    /// Null stands for a missing file. File.Delete does nothing when the file is not there, so no
    /// check is needed first.
    /// </summary>
    private static void WriteRemoteSettings(GameHarness game, string? content)
    {
        string path = Path.Combine(game.DataDir, RemoteSettings.FileName);
        if (content == null) File.Delete(path);
        else File.WriteAllText(path, content);
    }
}

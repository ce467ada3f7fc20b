using System.Text.Json.Nodes;
using TempoRoad.Notes;

namespace TempoRoad.Game.Tests;

/// <summary>Catalogues and charts the game must still make a playable run of, or say why it cannot.</summary>
public class TuningAndCatalogueFaultTests
{
    [Fact]
    public void AChartOfAHundredThousandNotesIsThinnedWithOneWarningAndThePilotCanWinIt()
    {
        using var game = new GameHarness(seed: 3);
        const int count = 100_000;
        var times = Enumerable.Range(0, count).Select(i => 3f + i * (160f / count)).ToArray();
        game.StartChart(180f, times);
        var warning = Assert.Single(game.Log.OfType(LogType.Warning), l => l.Contains("denser than the runner can meet"));
        Assert.Contains(count.ToString(System.Globalization.CultureInfo.InvariantCulture), warning);
        // No more than one obstacle every half second in the 150 units laid out at the start.
        int laidOut = ObstacleManager.instance.obsEnemyList.Count;
        Assert.InRange(laidOut, 10, (int)(ObstacleManager.LayoutWindow / (TabLadder.CrowdedChartObstacleGap * 5f)) + 2);
        Assert.True(ObstacleManager.instance.NotesLeftOut > count / 10); // the first 30 s of 160 are laid out

        var pilot = Pilot.AttachTo(game.Game.gameObject);
        pilot.Windows.FailOnPurposeEvery = 0;
        Assert.True(game.RunUntilState(GameController.State.Play, 30), "the pilot did not start the level");
        Assert.True(game.RunUntil(() => game.Game.GameState != GameController.State.Play, 400));
        Assert.Equal(GameController.State.Win, game.Game.GameState);
    }

    [Fact]
    public void AChartAsDenseAsTheShippedOnesLosesNoNote()
    {
        using var game = new GameHarness(seed: 3);
        var times = Enumerable.Range(0, 1400).Select(i => 3f + i * 0.105f).ToArray(); // 105 ms apart: about the shipped Expert charts' sixteenths (96–99 ms at 151–156 BPM)
        game.StartChart(180f, times);
        Assert.DoesNotContain(game.Log.OfType(LogType.Warning), l => l.Contains("denser than the runner can meet"));
        game.Host.Seconds(1);
        Assert.Equal(0, ObstacleManager.instance.NotesLeftOut);
    }

    public enum Locked { OfflineProcess, OnlineWithVideos }

    [Theory]
    [InlineData(Locked.OfflineProcess)]
    [InlineData(Locked.OnlineWithVideos)]
    public async Task ACatalogueWhereEverySongNeedsUnlockingNeverLeavesThePilotOnTheListForEver(Locked how)
    {
        if (how == Locked.OfflineProcess)
        {
            // Offline no video can unlock a song: the run says so and ends, instead of hanging.
            using var ws = new ResilienceWorkspace();
            string list = ws.AssetPath(Path.Combine("Resources", "SongsList.json"));
            var catalogue = JsonNode.Parse(File.ReadAllText(list))!;
            foreach (var song in catalogue["SongsAndBeats"]!.AsArray()) song!["isRewarded"] = true;
            File.WriteAllText(list, catalogue.ToJsonString());
            var run = await GameProcess.RunAsync(ws.Args("--autoplay", "--levels", "1", "--seed", "2"));
            Assert.True(run.ExitCode == 1, run.ToString());
            Assert.Empty(run.Levels);
            Assert.Contains(run.Errors, l => l.StartsWith("No level can be played: every song of the catalogue is locked", StringComparison.Ordinal));
            return;
        }
        using var game = new ScreenHarness(withAdUnits: false, keepRealUnits: true);
        foreach (var song in game.Controller.songsList.SongsAndBeats) song.isRewarded = true;
        SongScrollerController.instance.myScroller.ReloadData(0);
        var reporter = new LevelReporter(TextWriter.Null);
        reporter.Attach(game.Controller);
        var pilot = Pilot.AttachTo(game.Controller.gameObject);
        pilot.Windows.FailOnPurposeEvery = 0;
        Assert.True(game.Host.StepUntil(() => reporter.FinishedLevels >= 1 || pilot.Windows.GaveUp, 60 * 600), "the pilot neither played nor gave up");
        Assert.False(pilot.Windows.GaveUp);
        Assert.NotEmpty(GameData.Instance.UnlockedSongs); // it unlocked one through a video, then played it
    }
}

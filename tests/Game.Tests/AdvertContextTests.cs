using System.Text.Json;
using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Core.Analytics;

namespace TempoRoad.Game.Tests;

public class AdvertContextTests
{
    [Fact]
    public void EachRewardedFlowTellsTheAdsEventsWhichSongWindowLevelAndReward()
    {
        using var game = new GameHarness(seed: 4);
        var context = Bootstrap.GetService<AdsContext>()!;
        var song = game.Game.CurrentSong!;

        game.UI.RewardX5();
        Assert.Equal((song.Song!.name, song.SongName, game.UI.songScreen.name, 1, AdsContext.ADS_TYPE_X2DIAMOND),
            (context.SongId, context.SongName, context.Screen, context.Level, context.Type));

        game.UI.ContinueSong();
        Assert.Equal(AdsContext.ADS_TYPE_CONTINUE, context.Type);
    }

    /// <summary>The ads events as Countly stored them (it holds events back until it is ready, so none from start-up is missed).</summary>
    private static List<(string Key, Dictionary<string, string?> Segmentation)> CountlyAdsEvents(string key)
    {
        var path = Path.Combine(Application.persistentDataPath, "Countly", "request_queue.jsonl");
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            var ev = doc.RootElement.GetProperty("event");
            var segmentation = ev.TryGetProperty("segmentation", out var s)
                ? s.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ValueKind == JsonValueKind.Null ? null : p.Value.ToString())
                : new Dictionary<string, string?>();
            return (ev.GetProperty("key").GetString()!, segmentation);
        }).Where(e => e.Item1 == key).ToList();
    }

    private static Dictionary<string, string?> LastAdsEvent(string key) => CountlyAdsEvents(key).Last().Segmentation;

    [Fact]
    public void EveryAdvertRequestCarriesTheWindowOnScreenTheSongAndTheLevelPlayedAndNoUnknownValue()
    {
        using var game = new EndToEndGame(EndToEndGame.FillingAdverts());
        var context = Bootstrap.GetService<AdsContext>()!;

        // The interstitial asked for at start-up: nothing is sent as null, and nothing warns of it.
        Assert.True(game.Host.StepUntil(() => CountlyAdsEvents("fullads_request_success").Count > 0, 600), "no interstitial loaded at start-up");
        var song = game.Controller.CurrentSong!;
        Assert.Equal(new Dictionary<string, string?> { ["song_id"] = song.Song!.name, ["song_name"] = song.SongName, ["screen"] = game.UI.songScreen.name, ["level"] = "1" },
            LastAdsEvent("fullads_request_success"));
        Assert.DoesNotContain(game.Log.Texts, t => t.StartsWith("Parameter ", StringComparison.Ordinal) && t.EndsWith(" is null", StringComparison.Ordinal));

        // The song picked and the menu shown: what an interstitial now would carry.
        game.WaitForVideo();
        var pick = game.VisibleSong(v => !v.IsShowingLockedSong);
        game.MustPress(pick.button);
        Assert.Equal((pick.dataSong!.SongName, game.UI.mainMenu.name, 1), (context.SongName, context.Screen, context.Level));

        // The level's end: its rewarded video is for level 1, shown from the end window.
        game.TapToRun();
        bool won = game.SteerToTheEnd() == GameController.State.Win;
        var endWindow = won ? game.UI.winScreen : game.UI.failScreen;
        game.MustPress(won ? game.UI.btnRewardedX5 : game.Screens.Fail.Continue);
        game.WatchAdvertToItsEnd();
        Assert.Equal(new Dictionary<string, string?>
        {
            ["song_id"] = pick.dataSong.Song!.name, ["song_name"] = pick.dataSong.SongName, ["screen"] = endWindow.name, ["level"] = "1",
            ["type"] = won ? AdsContext.ADS_TYPE_X2DIAMOND : AdsContext.ADS_TYPE_CONTINUE,
        }, LastAdsEvent("videoads_show"));

        // On to the next level (a continue stays on the same one): the menu's context follows.
        if (won) game.MustPress(game.Screens.Win.Next);
        Assert.True(game.Shows(game.UI.mainMenu));
        Assert.Equal((game.Controller.CurrentSong!.SongName, game.UI.mainMenu.name, won ? 2 : 1), (context.SongName, context.Screen, context.Level));
        game.AssertNoException();
    }
}

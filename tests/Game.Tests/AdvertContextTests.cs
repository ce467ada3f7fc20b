using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Core.Analytics;

namespace TempoRoad.Game.Tests;

public class AdvertContextTests
{
    [Fact]
    public void EachRewardedFlowTellsTheAdsEventsWhichSongWindowAndReward()
    {
        using var game = new GameHarness(seed: 4);
        var context = Bootstrap.GetService<AdsContext>()!;
        var song = game.Game.CurrentSong!;

        game.UI.RewardX5();
        Assert.Equal((song.Song!.name, song.SongName, game.UI.songScreen.name, AdsContext.ADS_TYPE_X2DIAMOND),
            (context.SongId, context.SongName, context.Screen, context.Type));
        Assert.Equal(game.Game.currSongIndex + 1, context.Level);

        game.UI.ContinueSong();
        Assert.Equal(AdsContext.ADS_TYPE_CONTINUE, context.Type);
    }
}

using Quilmark.OrbelSDK.Core.Analytics;

namespace TempoRoad.Game;

/// <summary>
/// Tells the ads events where and why an advert is asked for: the song at hand, the window showing
/// and the reward. Without it every ads event would go out with empty song and screen values.
/// </summary>
public static class AdvertContext
{
    public static void Describe(string? rewardType, SongData? song = null, int songIndex = -1)
    {
        var context = SdkServices.Find<AdsContext>();
        if (context == null) return;
        var game = GameController.Instance;
        if (song == null && game != null)
        {
            song = game.CurrentSong;
            songIndex = game.currSongIndex;
        }
        context.SongId = song?.Song?.name;
        context.SongName = song?.SongName;
        context.Screen = UIController.instance?.CurrentWindow?.name;
        context.Level = songIndex + 1;
        context.Type = rewardType;
    }
}

using Quilmark.OrbelSDK.Core.Analytics;

namespace TempoRoad.Game;

/// <summary>
/// Tells the ads events where the player is: the window on screen, the song at hand and the level
/// number, kept current at every change of window so that every advert request — interstitials, and
/// the network's own reloads — reads what is on screen now; a rewarded flow adds the reward it is for.
/// </summary>
public static class AdvertContext
{
    /// <summary>For an advert asked for now: <paramref name="rewardType"/> (none for an interstitial), for <paramref name="song"/> when it is not the current one.</summary>
    public static void Describe(string? rewardType, SongData? song = null)
    {
        if (Fill(song) is { } context) context.Type = rewardType;
    }

    /// <summary>Brings window, song and level up to date; the reward stays as the last flow set it.</summary>
    public static void Refresh() => Fill(null);

    private static AdsContext? Fill(SongData? song)
    {
        var context = SdkServices.Find<AdsContext>();
        if (context == null) return null;
        var game = GameController.Instance;
        song ??= game?.CurrentSong;
        context.SongId = song?.Song?.name;
        context.SongName = song?.SongName;
        // Unknown values stay none, and the ads events leave such keys out.
        context.Screen = UIController.instance?.CurrentWindow?.name;
        context.Level = game != null ? game.LevelNumber : 1;
        return context;
    }
}

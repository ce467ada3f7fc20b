namespace TempoRoad.Game;

/// <summary>Content shared by every scene of a run: the catalogue is loaded once per process and data folder.</summary>
public static class GameContent
{
    private static SongsList? songs;
    private static string? loadedFor;

    public static SongsList Songs
    {
        get
        {
            string key = Application.dataPath + "|" + Application.persistentDataPath;
            if (songs == null || loadedFor != key)
            {
                songs = SongCatalogue.Load();
                OwnSongs.AppendTo(songs);
                loadedFor = key;
            }
            return songs;
        }
    }

    /// <summary>Drops the loaded catalogue (tests that change the assets).</summary>
    public static void Forget() => songs = null;
}

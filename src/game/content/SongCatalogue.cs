namespace TempoRoad.Game;

/// <summary>
/// Loads the song catalogue asset "SongsList" and resolves each entry's clip by name. Entries whose
/// clip cannot be found are left out with one error line each, so one bad entry never stops the game.
/// </summary>
public static class SongCatalogue
{
    public const string AssetName = "SongsList";

    /// <summary>Finds a clip by its plain name; null (after logging why) when there is none.</summary>
    public static Func<string, AudioClip?> ClipResolver { get; set; } = _ => null;

    public static SongsList Load()
    {
        var list = new SongsList();
        var asset = Resources.Load<CatalogueAsset>(AssetName);
        if (asset?.SongsAndBeats == null) return list;
        foreach (var entry in asset.SongsAndBeats)
        {
            if (entry == null) continue;
            var clip = ClipResolver(entry.Song ?? "");
            if (clip == null)
            {
                Debug.LogError($"Song '{entry.SongName}' is left out of the catalogue: its clip '{entry.Song}' could not be loaded");
                continue;
            }
            list.SongsAndBeats.Add(new SongData
            {
                SongName = entry.SongName ?? "",
                Song = clip,
                isRewarded = entry.isRewarded,
                BeatTimeStamps = entry.BeatTimeStamps ?? new List<float>(),
            });
        }
        return list;
    }
}

namespace TempoRoad.Game;

/// <summary>
/// Loads the song catalogue asset "SongsList" and resolves each entry's clip by name. A song whose
/// clip cannot be loaded keeps its place with a silent clip as long as its chart, so it can still be
/// played (on the chart's clock); only a song with neither clip nor notes is left out. One error line
/// each, so one bad entry never stops the game.
/// </summary>
public static class SongCatalogue
{
    public const string AssetName = "SongsList";
    /// <summary>Rate of the silent stand-in clips: low, as they only carry the song's length.</summary>
    public const int SilentClipRate = 8000;

    /// <summary>Finds a clip by its plain name; null, with the reason in <paramref name="problem"/>, when there is none.</summary>
    public delegate AudioClip? ClipLookup(string clipName, out string problem);

    public static ClipLookup ClipResolver { get; set; } = NoClips;

    public static SongsList Load()
    {
        var list = new SongsList();
        var asset = Resources.Load<CatalogueAsset>(AssetName);
        if (asset?.SongsAndBeats == null) return list;
        foreach (var entry in asset.SongsAndBeats)
        {
            if (entry == null) continue;
            string clipName = entry.Song ?? "";
            var clip = ClipResolver(clipName, out string problem) ?? SilentStandIn(entry, clipName, problem);
            if (clip == null) continue;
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

    /// <summary>
    /// Silence lasting until the chart's last note plus the quiet end the level leaves unplaced, so the
    /// level lays out every note of the chart as it would with the real music.
    /// </summary>
    private static AudioClip? SilentStandIn(CatalogueEntry entry, string clipName, string problem)
    {
        // The clip name also names the note file; a name the resolver refused must not reach the disk.
        bool plainName = Audio.ClipName.Problem(clipName) == null;
        var notes = plainName ? SongNotesLoader.Load(clipName) : new List<Notes.NoteData>();
        if (notes.Count == 0)
        {
            Debug.LogError($"Song '{entry.SongName}' is left out of the catalogue: its clip '{clipName}' could not be loaded ({problem}) and it has no notes to play");
            return null;
        }
        float length = notes[^1].timeAppear + ObstacleManager.LastSecondsWithout;
        Debug.LogError($"Song '{entry.SongName}' plays without music: its clip '{clipName}' could not be loaded ({problem}); a silent clip of {length:0.#} s keeps it on its chart's clock");
        int samples = (int)MathF.Ceiling(length * SilentClipRate);
        return new AudioClip(clipName, length, SilentClipRate, 1, () => new float[samples]);
    }

    private static AudioClip? NoClips(string clipName, out string problem)
    {
        problem = "no clip resolver is set";
        return null;
    }
}

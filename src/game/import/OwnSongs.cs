using TempoRoad.Audio;

namespace TempoRoad.Game;

/// <summary>
/// The player's own songs in the running game: listed after the shipped songs, free, each with its
/// chart beside its audio in the data folder's songs folder. Added and removed while the game runs;
/// the song list and the level follow at once.
/// </summary>
public static class OwnSongs
{
    private static readonly Dictionary<string, string> chartOfClip = new(StringComparer.Ordinal);

    public static string Folder => OwnSongCatalogue.FolderIn(Application.persistentDataPath);

    /// <summary>The chart of one of the player's clips, or null for a clip that is not theirs.</summary>
    public static string? ChartPathOf(string clipName)
    {
        lock (chartOfClip) return chartOfClip.TryGetValue(clipName, out var path) ? path : null;
    }

    /// <summary>Appends the player's songs to the catalogue, after tidying their folder; a song that cannot be loaded is left out with a warning.</summary>
    public static void AppendTo(SongsList list)
    {
        lock (chartOfClip) chartOfClip.Clear();
        OwnSongTempo.Clear();
        string folder = Folder;
        OwnSongCatalogue catalogue;
        try
        {
            lock (SongImporter.CommitLock) catalogue = SongsFolderTidy.AtStart(folder);
        }
        catch (ImportRefusal) { return; } // already logged; a list the disk would not give is never overwritten
        foreach (var entry in catalogue.Songs)
        {
            var song = ToSong(entry, folder);
            if (song != null) list.SongsAndBeats.Add(song);
        }
    }

    /// <summary>A song just added: into the game's list (unless it is there), its chart known. Null when its audio cannot be loaded.</summary>
    public static SongData? Add(SongsList list, OwnSongEntry entry)
    {
        var listed = list.SongsAndBeats.FirstOrDefault(s => s.isPlayersOwn && s.Song?.name == entry.Clip);
        if (listed != null) return listed;
        var song = ToSong(entry, Folder);
        if (song != null) list.SongsAndBeats.Add(song);
        return song;
    }

    /// <summary>Takes one of the player's songs off the list and out of the songs folder (the file they added it from stays).</summary>
    /// <exception cref="ImportRefusal">The songs folder could not be changed; nothing was removed.</exception>
    public static void Remove(SongsList list, SongData song)
    {
        if (!song.isPlayersOwn || song.Song == null) return;
        string folder = Folder;
        string clip = song.Song.name;
        lock (SongImporter.CommitLock)
        {
            var catalogue = SongsFolderTidy.Load(folder, out _);
            var entry = catalogue.Songs.FirstOrDefault(s => s.Clip == clip);
            if (entry != null)
            {
                catalogue.Songs.Remove(entry);
                try
                {
                    // The card first: files left by a kill after this are cleared at the next start, not listed again.
                    File.Delete(Path.Combine(folder, OwnSongFiles.CardName(entry.Clip)));
                    catalogue.Write(folder);
                    File.Delete(Path.Combine(folder, entry.AudioFile));
                    File.Delete(Path.Combine(folder, OwnSongFiles.ChartName(entry.Clip)));
                    File.Delete(Path.Combine(folder, OwnSongFiles.AnalysisName(entry.Clip)));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new ImportRefusal($"'{song.SongName}' could not be removed from {folder}: {e.Message}", e);
                }
            }
        }
        list.SongsAndBeats.Remove(song);
        lock (chartOfClip) chartOfClip.Remove(clip);
        OwnSongTempo.Unlisted(clip);
    }

    private static SongData? ToSong(OwnSongEntry entry, string folder)
    {
        AudioClip clip;
        try { clip = ClipLoader.Load(Path.Combine(folder, entry.AudioFile), entry.Clip); }
        catch (Exception e) when (e is AudioDecodeException or IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Your song '{OneLine.Of(entry.SongName)}' is left out: its audio could not be opened ({OneLine.Of(e.Message)})");
            return null;
        }
        lock (chartOfClip) chartOfClip[entry.Clip] = Path.Combine(folder, OwnSongFiles.ChartName(entry.Clip));
        OwnSongTempo.Listed(entry, folder);
        return new SongData { SongName = entry.SongName, Song = clip, isRewarded = false, isPlayersOwn = true };
    }
}

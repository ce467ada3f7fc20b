using TempoRoad.Analysis;

namespace TempoRoad.Game;

/// <summary>
/// The player's word over their songs' tempo: halving or doubling it, or moving the chart a few
/// milliseconds, rewrites the chart from the analysis kept beside it (never from the audio) and
/// keeps the choice in the song's entry, so it holds after a restart.
/// </summary>
public static class OwnSongTempo
{
    private static readonly Dictionary<string, SongTempo> tempoOfClip = new(StringComparer.Ordinal);

    /// <summary>Counts the changes, so what shows a tempo can tell when to look again.</summary>
    public static int Version { get; private set; }

    /// <summary>The tempo of one of the player's listed clips, or null for a clip that is not theirs.</summary>
    public static SongTempo? Of(string clip)
    {
        lock (tempoOfClip) return tempoOfClip.TryGetValue(clip, out var tempo) ? tempo : null;
    }

    internal static void Listed(OwnSongEntry entry, string folder) =>
        Set(entry.Clip, SongTempo.Of(entry, File.Exists(Path.Combine(folder, OwnSongFiles.AnalysisName(entry.Clip)))));

    internal static void Unlisted(string clip)
    {
        lock (tempoOfClip) tempoOfClip.Remove(clip);
        Version++;
    }

    internal static void Clear()
    {
        lock (tempoOfClip) tempoOfClip.Clear();
        Version++;
    }

    /// <summary>Applies one step to the song's tempo and writes its chart again; a step past its bounds changes nothing.</summary>
    /// <returns>The song's tempo now.</returns>
    /// <exception cref="ImportRefusal">The analysis is not kept or cannot be read, or the files cannot be written; the chart is left as it was.</exception>
    public static SongTempo Change(SongData song, TempoStep step)
    {
        string clip = song.Song?.name ?? "";
        var tempo = (song.isPlayersOwn ? Of(clip) : null)
            ?? throw new ImportRefusal($"\u201C{song.SongName}\u201D is not one of your songs, so its tempo stays as it is.");
        if (!tempo.Adjustable)
            throw new ImportRefusal($"\u201C{song.SongName}\u201D was added before its analysis was kept, so its tempo stays as it was charted. Remove it and add it again to change it.");
        var wanted = tempo.After(step);
        if (wanted == tempo) return tempo;

        string folder = OwnSongs.Folder;
        lock (SongImporter.CommitLock)
        {
            var catalogue = SongsFolderTidy.Load(folder, out _);
            var entry = catalogue.Songs.FirstOrDefault(s => s.Clip == clip)
                ?? throw new ImportRefusal($"\u201C{song.SongName}\u201D is no longer in your songs' list.");
            var found = ReadAnalysis(song, folder, clip);
            string chartPath = Path.Combine(folder, OwnSongFiles.ChartName(clip));
            byte[] chart = Chart(song, clip, found, wanted);
            var (octaves, nudge) = (entry.TempoOctaves, entry.NudgeMs);
            try
            {
                DurableFile.WriteBytes(chartPath, chart);
                (entry.TempoOctaves, entry.NudgeMs) = (wanted.Octaves, wanted.NudgeMs);
                OwnSongCatalogue.WriteCard(entry, folder);
                catalogue.Write(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The chart, the card and the list agree again on the tempo they had.
                (entry.TempoOctaves, entry.NudgeMs) = (octaves, nudge);
                try
                {
                    DurableFile.WriteBytes(chartPath, Chart(song, clip, found, tempo));
                    OwnSongCatalogue.WriteCard(entry, folder);
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException or ImportRefusal)
                {
                    Debug.LogWarning($"The chart of your song '{OneLine.Of(song.SongName)}' could not be put back as it was: {OneLine.Of(again.Message)}");
                }
                throw new ImportRefusal($"The new chart of \u201C{song.SongName}\u201D could not be saved: {e.Message}", e);
            }
        }
        Set(clip, wanted);
        Debug.Log($"Your song '{OneLine.Of(song.SongName)}' is charted at {wanted.TempoText}, {wanted.NudgeText.ToLowerInvariant()}");
        return wanted;
    }

    private static SongAnalysis ReadAnalysis(SongData song, string folder, string clip)
    {
        string path = Path.Combine(folder, OwnSongFiles.AnalysisName(clip));
        try { return KeptAnalysis.Read(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            NotAdjustable(clip);
            throw new ImportRefusal($"The analysis of \u201C{song.SongName}\u201D is gone from your songs folder, so its tempo stays as it was charted. Remove it and add it again to change it.", e);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            NotAdjustable(clip);
            throw new ImportRefusal($"The analysis kept with \u201C{song.SongName}\u201D could not be read ({e.Message}), so its tempo stays as it was charted. Remove it and add it again to change it.", e);
        }
    }

    private static byte[] Chart(SongData song, string clip, SongAnalysis found, SongTempo tempo)
    {
        try { return ChartBuilder.Build(TempoChoice.Apply(found, tempo.Octaves, tempo.NudgeMs)); }
        catch (ArgumentException e)
        {
            // The kept analysis reads but holds no chart (too few beats, or beats out of order): it is spoilt.
            NotAdjustable(clip);
            throw new ImportRefusal($"\u201C{song.SongName}\u201D cannot be charted at {tempo.TempoText} from the analysis kept with it ({e.Message}), so its tempo stays as it was charted. Remove it and add it again to change it.", e);
        }
    }

    private static void NotAdjustable(string clip)
    {
        if (Of(clip) is { } tempo) Set(clip, tempo with { Adjustable = false });
    }

    private static void Set(string clip, SongTempo tempo)
    {
        lock (tempoOfClip) tempoOfClip[clip] = tempo;
        Version++;
    }
}

using System.Globalization;
using System.Security.Cryptography;
using TempoRoad.Audio;

namespace TempoRoad.Game;

/// <summary>
/// Keeps the songs folder whole: a listed song is one whose audio and chart are there, and every song
/// file belongs to a listed song. A list that cannot be read is kept aside (with its time in its name)
/// and rebuilt from the songs' cards and files; a listed song that is not whole is taken off with one
/// warning (so it can be added again); what a killed import or removal left is taken back into the list
/// when whole, else deleted. Only files the imports name (<c>own_*</c>) and their temporary files are
/// ever deleted, and only directly inside the songs folder.
/// </summary>
public static class SongsFolderTidy
{
    private const string TempSuffix = ".tmp";

    /// <summary>At start-up (the game's, or <c>--add-song</c>'s): tidies the folder and returns the songs that can be listed.</summary>
    /// <exception cref="ImportRefusal">The list could not be read from the disk, or an unreadable one could not be kept aside.</exception>
    public static OwnSongCatalogue AtStart(string songsFolder)
    {
        if (!Directory.Exists(songsFolder)) return new OwnSongCatalogue();
        SongImporter.ClearUnfinished(songsFolder);
        DeleteQuietly(Path.Combine(songsFolder, OwnSongCatalogue.FileName + TempSuffix));
        var catalogue = Load(songsFolder, out bool changed);
        changed |= TakeBackUnlisted(catalogue, songsFolder);
        try
        {
            if (changed) catalogue.Write(songsFolder);
            foreach (var entry in catalogue.Songs)
                if (ReadCard(songsFolder, OwnSongFiles.CardName(entry.Clip)) == null) OwnSongCatalogue.WriteCard(entry, songsFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Your songs' list in {songsFolder} could not be brought up to date: {e.Message}");
            return catalogue;
        }
        DeleteLeftovers(catalogue, songsFolder);
        return catalogue;
    }

    /// <summary>
    /// The list with only whole songs: rebuilt from the files when it cannot be read (the old one kept
    /// aside). <paramref name="changed"/> says the list on the disk differs and should be written.
    /// </summary>
    /// <exception cref="ImportRefusal">The list could not be read from the disk, or an unreadable one could not be kept aside.</exception>
    public static OwnSongCatalogue Load(string songsFolder, out bool changed)
    {
        var catalogue = OwnSongCatalogue.Parse(songsFolder, out string? problem);
        if (catalogue == null)
        {
            string kept = SetAside(songsFolder, problem!);
            catalogue = Rebuild(songsFolder);
            Debug.LogWarning($"Your songs' list could not be read ({OneLine.Of(problem!)}); it was kept as {Path.GetFileName(kept)} "
                + $"and a new one was made from the song files in {songsFolder}: {catalogue.Songs.Count} song(s)");
            changed = true;
            return catalogue;
        }
        changed = false;
        foreach (var entry in catalogue.Songs.ToList())
        {
            if (OwnSongFiles.Problem(entry, songsFolder) is not { } wrong) continue;
            Debug.LogWarning($"Your song '{OneLine.Of(entry.SongName)}' is taken off your songs: {OneLine.Of(wrong)}; add it again to play it");
            catalogue.Songs.Remove(entry);
            changed = true;
        }
        return catalogue;
    }

    private static string SetAside(string songsFolder, string problem)
    {
        string list = Path.Combine(songsFolder, OwnSongCatalogue.FileName);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{list}.unreadable-{stamp}";
        try
        {
            for (int n = 1; File.Exists(aside); n++) aside = $"{list}.unreadable-{stamp}-{n}";
            File.Move(list, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Your songs' list {list} could not be read ({OneLine.Of(problem)}) nor kept aside ({e.Message}); your songs are not shown");
            throw new ImportRefusal($"Your songs' list {list} could not be read, so nothing is added to it: {problem}", e);
        }
    }

    /// <summary>A list made from the songs' cards; a whole song without a card (added by an older version) is named after its clip.</summary>
    private static OwnSongCatalogue Rebuild(string songsFolder)
    {
        var catalogue = new OwnSongCatalogue();
        foreach (string card in SongFileNames(songsFolder).Where(f => f.EndsWith(OwnSongFiles.CardExtension, StringComparison.Ordinal)))
            if (WholeCard(songsFolder, card) is { } entry) Take(catalogue, entry);
        foreach (string audio in SongFileNames(songsFolder).Where(f => ClipLoader.DecodedExtensions.Contains(Path.GetExtension(f))))
        {
            string clip = OwnSongFiles.ClipOf(audio);
            if (catalogue.Songs.Any(s => s.Clip == clip)) continue;
            var entry = new OwnSongEntry { Clip = clip, AudioFile = audio };
            if (OwnSongFiles.Problem(entry, songsFolder) != null) continue;
            try { entry.ContentHash = HashOf(Path.Combine(songsFolder, audio)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            entry.LengthSeconds = LengthOf(Path.Combine(songsFolder, audio));
            Take(catalogue, entry);
        }
        return catalogue;
    }

    /// <summary>Songs whose files were all moved in but whose listing a kill cut short: listed after all.</summary>
    private static bool TakeBackUnlisted(OwnSongCatalogue catalogue, string songsFolder)
    {
        bool changed = false;
        foreach (string card in SongFileNames(songsFolder).Where(f => f.EndsWith(OwnSongFiles.CardExtension, StringComparison.Ordinal)))
        {
            if (catalogue.Songs.Any(s => s.Clip == OwnSongFiles.ClipOf(card))) continue;
            if (WholeCard(songsFolder, card) is not { } entry || catalogue.WithHash(entry.ContentHash) != null) continue;
            Take(catalogue, entry);
            Debug.Log($"Your song '{OneLine.Of(entry.SongName)}' was saved whole but not listed; it is listed again");
            changed = true;
        }
        return changed;
    }

    private static void Take(OwnSongCatalogue catalogue, OwnSongEntry entry)
    {
        if (entry.ContentHash.Length > 0 && catalogue.WithHash(entry.ContentHash) != null) return;
        string wanted = string.IsNullOrWhiteSpace(entry.SongName) ? NameOfClip(entry.Clip) : entry.SongName;
        entry.SongName = ImportNames.ShownName(wanted, entry.AudioFile, catalogue.Songs.Select(s => s.SongName));
        catalogue.Songs.Add(entry);
    }

    /// <summary>The entry on a card whose song is whole, or null.</summary>
    private static OwnSongEntry? WholeCard(string songsFolder, string card)
    {
        var entry = ReadCard(songsFolder, card);
        return entry != null && entry.Clip == OwnSongFiles.ClipOf(card) && OwnSongFiles.Problem(entry, songsFolder) == null ? entry : null;
    }

    private static OwnSongEntry? ReadCard(string songsFolder, string card)
    {
        try
        {
            var entry = JsonUtility.FromJson<OwnSongEntry>(File.ReadAllText(Path.Combine(songsFolder, card)));
            if (entry == null) return null;
            entry.SongName ??= "";
            entry.ContentHash ??= "";
            return entry;
        }
        catch (Exception e) when (e is JsonFormatException or FormatException or InvalidOperationException or NotSupportedException
            or IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Deletes the song files (and their temporary files) that no listed song names.</summary>
    private static void DeleteLeftovers(OwnSongCatalogue catalogue, string songsFolder)
    {
        var named = catalogue.Songs.SelectMany(s => new[] { s.AudioFile, OwnSongFiles.ChartName(s.Clip), OwnSongFiles.CardName(s.Clip), OwnSongFiles.AnalysisName(s.Clip) })
            .ToHashSet(StringComparer.Ordinal);
        int deleted = 0;
        foreach (string file in SongFileNames(songsFolder))
        {
            if (!named.Contains(file) && DeleteQuietly(Path.Combine(songsFolder, file))) deleted++;
        }
        if (deleted > 0) Debug.Log($"{deleted} song file(s) that no song in your list names were cleared from {songsFolder}");
    }

    /// <summary>Names of the files directly in the songs folder that imports write.</summary>
    private static IEnumerable<string> SongFileNames(string songsFolder)
    {
        try { return Directory.EnumerateFiles(songsFolder).Select(Path.GetFileName).OfType<string>().Where(OwnSongFiles.IsSongFile).Order(StringComparer.Ordinal).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    private static bool DeleteQuietly(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{path} could not be cleared: {e.Message}");
            return false;
        }
    }

    /// <summary>"own_road_trip-0123456789" reads "road trip".</summary>
    private static string NameOfClip(string clip)
    {
        string stem = clip.StartsWith(OwnSongFiles.ClipPrefix, StringComparison.Ordinal) ? clip[OwnSongFiles.ClipPrefix.Length..] : clip;
        int dash = stem.LastIndexOf('-');
        if (dash > 0) stem = stem[..dash];
        return stem.Replace('_', ' ');
    }

    private static string HashOf(string path)
    {
        using var stream = File.OpenRead(path);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    private static float LengthOf(string path)
    {
        try { return (float)ClipLoader.Load(path).length; }
        catch (Exception e) when (e is AudioDecodeException or IOException or UnauthorizedAccessException) { return 0; }
    }
}

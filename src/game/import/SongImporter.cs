using TempoRoad.Analysis;
using TempoRoad.Audio;

namespace TempoRoad.Game;

/// <summary>What an import ended with: the song's entry, and whether it had been added before.</summary>
public sealed record ImportOutcome(OwnSongEntry Entry, bool AlreadyAdded, int Beats);

/// <summary>
/// Adds an audio file (WAV, OGG, MP3, FLAC) to the player's songs: copies it once into a folder of its own
/// under <c>songs/.incoming</c> (and works on that copy only), decodes it, finds its beats, writes a
/// chart with all five tabs, then moves the audio, the chart, the analysis it was written from and the
/// song's card into the songs folder
/// and lists them in its catalogue. A refusal or a cancel leaves nothing among the songs, and what a
/// crash leaves is cleared (or listed, when whole) by <see cref="SongsFolderTidy"/> at the next start.
/// Safe to run off the main thread; it touches no scene.
/// </summary>
public sealed class SongImporter
{
    public const double MinSeconds = 30;
    public const double MaxSeconds = 20 * 60;
    public const string StagingFolderName = ".incoming";

    /// <summary>Held while the catalogue is read and written back, so two changes at once cannot lose each other's.</summary>
    internal static readonly object CommitLock = new();

    private readonly string songsFolder;
    private readonly IReadOnlyCollection<string> otherSongNames;

    /// <param name="songsFolder">The player's songs folder (<c>songs/</c> in the data folder).</param>
    /// <param name="otherSongNames">Names already in the song list besides the player's own (the shipped songs).</param>
    public SongImporter(string songsFolder, IReadOnlyCollection<string> otherSongNames)
    {
        this.songsFolder = songsFolder;
        this.otherSongNames = otherSongNames;
    }

    /// <summary>Reports the stage (words for the player) and the share of the work done, 0 to 1.</summary>
    public delegate void ProgressReport(string stage, float done);

    /// <exception cref="ImportRefusal">The file cannot be added; the message says why.</exception>
    /// <exception cref="OperationCanceledException">Cancelled; nothing was added.</exception>
    public ImportOutcome Import(string sourcePath, string? name, ProgressReport? report = null, CancellationToken cancel = default)
    {
        string source = Path.GetFullPath(sourcePath);
        string shown = Path.GetFileName(source);
        string extension = Path.GetExtension(source).ToLowerInvariant();
        if (!File.Exists(source)) throw new ImportRefusal($"'{shown}' was not found.");
        if (!ClipLoader.DecodedExtensions.Contains(extension))
            throw new ImportRefusal($"'{shown}' is not a WAV, OGG, MP3 or FLAC file.");

        report?.Invoke("Checking the file", 0f);
        if (SpecialFile.KindOf(source) is { } kind)
            throw new ImportRefusal($"'{shown}' is {kind}, not a file: only audio files saved on a disk can be added.");
        string staging = Path.Combine(songsFolder, StagingFolderName, Guid.NewGuid().ToString("N"));
        try
        {
            try { Directory.CreateDirectory(staging); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ImportRefusal($"'{shown}' could not be saved among your songs in {songsFolder}: {e.Message}", e);
            }
            // Everything after this reads the import's own copy, so the file can change or go without harm.
            var copy = SourceCopy.Take(source, Path.Combine(staging, "source" + extension), shown, report, 0.02f, cancel);
            if (OwnSongCatalogue.TryRead(songsFolder)?.WithHash(copy.Hash) is { } known) return new ImportOutcome(known, true, 0);

            string clipName = ImportNames.ClipFor(Path.GetFileNameWithoutExtension(source), copy.Hash);
            var (mono, rate, length) = ImportAudio.ReadMono(copy.Path, shown, clipName, extension, MinSeconds, MaxSeconds, report, cancel);
            cancel.ThrowIfCancellationRequested();

            report?.Invoke("Finding the beat", 0.15f);
            SongAnalysis analysis;
            try
            {
                var analysed = new Progress(p => report?.Invoke("Finding the beat", 0.15f + 0.8f * Math.Clamp(p, 0f, 1f)));
                analysis = BeatAnalyzer.Analyze(mono, rate, analysed, cancel);
            }
            catch (AnalysisException e)
            {
                throw new ImportRefusal($"'{shown}' cannot be charted: {e.Message}", e);
            }
            byte[] chart = ChartBuilder.Build(analysis);

            report?.Invoke("Saving the song", 0.95f);
            var entry = new OwnSongEntry
            {
                SongName = name ?? "",
                Clip = clipName,
                AudioFile = clipName + extension,
                ContentHash = copy.Hash,
                LengthSeconds = (float)length,
                TempoBpm = (float)Math.Round(analysis.TempoBpm, 1),
                RunnerUpBpm = (float)Math.Round(analysis.RunnerUpBpm ?? 0, 1),
            };
            var outcome = Commit(copy, source, staging, entry, chart, analysis, cancel);
            report?.Invoke("Added", 1f);
            return outcome;
        }
        finally { RemoveStaging(staging); }
    }

    /// <summary>
    /// Moves the song's audio, chart and card in, then lists it: a kill before the card is in leaves files
    /// the next start clears, a kill after it a whole song the next start lists.
    /// </summary>
    private ImportOutcome Commit(SourceCopy copy, string source, string staging, OwnSongEntry entry, byte[] chart, SongAnalysis analysis, CancellationToken cancel)
    {
        string shown = Path.GetFileName(source);
        string chartFile = OwnSongFiles.ChartName(entry.Clip), cardFile = OwnSongFiles.CardName(entry.Clip);
        string analysisFile = OwnSongFiles.AnalysisName(entry.Clip);
        int beats = analysis.BeatTimes.Count;
        try
        {
            File.WriteAllBytes(Path.Combine(staging, chartFile), chart);
            KeptAnalysis.Write(analysis, Path.Combine(staging, analysisFile));
            if (copy.Problem(cancel) is { } changed) throw new ImportRefusal($"'{shown}' could not be saved whole: {changed}.");
            lock (CommitLock)
            {
                cancel.ThrowIfCancellationRequested();
                var catalogue = SongsFolderTidy.Load(songsFolder, out _);
                if (catalogue.WithHash(entry.ContentHash) is { } known) return new ImportOutcome(known, true, 0);
                // A song listed under this clip but not whole was taken off by the load; its files are replaced here.
                entry.SongName = ImportNames.ShownName(entry.SongName, source, otherSongNames.Concat(catalogue.Songs.Select(s => s.SongName)));
                OwnSongCatalogue.WriteCard(entry, staging);
                string audioPath = Path.Combine(songsFolder, entry.AudioFile);
                string chartPath = Path.Combine(songsFolder, chartFile), cardPath = Path.Combine(songsFolder, cardFile);
                // Same clip name means the same content: a file left by an import that never listed it is replaced.
                File.Move(copy.Path, audioPath, overwrite: true);
                string analysisPath = Path.Combine(songsFolder, analysisFile);
                File.Move(Path.Combine(staging, chartFile), chartPath, overwrite: true);
                File.Move(Path.Combine(staging, analysisFile), analysisPath, overwrite: true);
                File.Move(Path.Combine(staging, cardFile), cardPath, overwrite: true);
                catalogue.Songs.Add(entry);
                try { catalogue.Write(songsFolder); }
                catch
                {
                    File.Delete(cardPath);
                    File.Delete(audioPath);
                    File.Delete(chartPath);
                    File.Delete(analysisPath);
                    throw;
                }
                return new ImportOutcome(entry, false, beats);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ImportRefusal($"'{shown}' could not be saved among your songs in {songsFolder}: {e.Message}", e);
        }
    }

    private void RemoveStaging(string staging)
    {
        try
        {
            if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
            string parent = Path.Combine(songsFolder, StagingFolderName);
            if (Directory.Exists(parent) && !Directory.EnumerateFileSystemEntries(parent).Any()) Directory.Delete(parent);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"An unfinished import could not be cleared from {staging}: {e.Message}");
        }
    }

    /// <summary>Removes what imports that never finished (the program was ended) left in the staging folder.</summary>
    public static void ClearUnfinished(string songsFolder)
    {
        string parent = Path.Combine(songsFolder, StagingFolderName);
        try
        {
            if (Directory.Exists(parent)) Directory.Delete(parent, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Unfinished imports could not be cleared from {parent}: {e.Message}");
        }
    }

    private sealed class Progress(Action<float> report) : IProgress<float>
    {
        public void Report(float value) => report(value);
    }
}

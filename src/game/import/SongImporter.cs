using System.Security.Cryptography;
using TempoRoad.Analysis;
using TempoRoad.Audio;

namespace TempoRoad.Game;

/// <summary>What an import ended with: the song's entry, and whether it had been added before.</summary>
public sealed record ImportOutcome(OwnSongEntry Entry, bool AlreadyAdded, int Beats);

/// <summary>
/// Adds an audio file (WAV, OGG, MP3) to the player's songs: checks it, decodes it, finds its beats,
/// writes a chart with all five tabs, then copies the audio and the chart into the songs folder and
/// lists them in its catalogue. Everything is written into a folder of its own under
/// <c>songs/.incoming</c> and moved into place only at the end, so a refusal, a cancel or a crash
/// leaves nothing half-written among the songs. Safe to run off the main thread; it touches no scene.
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
            throw new ImportRefusal($"'{shown}' is not a WAV, OGG or MP3 file.");

        report?.Invoke("Checking the file", 0f);
        string hash = HashOf(source, cancel);
        if (OwnSongCatalogue.Read(songsFolder).WithHash(hash) is { } known) return new ImportOutcome(known, true, 0);

        string clipName = ImportNames.ClipFor(Path.GetFileNameWithoutExtension(source), hash);
        var (mono, rate, length) = ImportAudio.ReadMono(source, clipName, extension, MinSeconds, MaxSeconds, report, cancel);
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
        var outcome = Commit(source, name, hash, clipName, extension, chart, length, analysis, cancel);
        report?.Invoke("Added", 1f);
        return outcome;
    }

    private ImportOutcome Commit(string source, string? name, string hash, string clipName, string extension, byte[] chart,
        double length, SongAnalysis analysis, CancellationToken cancel)
    {
        string staging = Path.Combine(songsFolder, StagingFolderName, Guid.NewGuid().ToString("N"));
        string audioFile = clipName + extension;
        string chartFile = clipName + ".bin";
        try
        {
            Directory.CreateDirectory(staging);
            File.Copy(source, Path.Combine(staging, audioFile));
            File.WriteAllBytes(Path.Combine(staging, chartFile), chart);
            lock (CommitLock)
            {
                cancel.ThrowIfCancellationRequested();
                var catalogue = OwnSongCatalogue.Read(songsFolder);
                if (catalogue.WithHash(hash) is { } known) return new ImportOutcome(known, true, 0);
                var entry = new OwnSongEntry
                {
                    SongName = ImportNames.ShownName(name, source, otherSongNames.Concat(catalogue.Songs.Select(s => s.SongName))),
                    Clip = clipName,
                    AudioFile = audioFile,
                    ContentHash = hash,
                    LengthSeconds = (float)length,
                    TempoBpm = (float)Math.Round(analysis.TempoBpm, 1),
                };
                string audioPath = Path.Combine(songsFolder, audioFile), chartPath = Path.Combine(songsFolder, chartFile);
                // Same clip name means the same content: a file left by an import that never listed it is replaced.
                File.Move(Path.Combine(staging, audioFile), audioPath, overwrite: true);
                File.Move(Path.Combine(staging, chartFile), chartPath, overwrite: true);
                catalogue.Songs.Add(entry);
                try { catalogue.Write(songsFolder); }
                catch
                {
                    File.Delete(audioPath);
                    File.Delete(chartPath);
                    throw;
                }
                return new ImportOutcome(entry, false, analysis.BeatTimes.Count);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ImportRefusal($"'{Path.GetFileName(source)}' could not be saved among your songs in {songsFolder}: {e.Message}", e);
        }
        finally { RemoveStaging(staging); }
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

    private static string HashOf(string path, CancellationToken cancel)
    {
        try
        {
            using var stream = File.OpenRead(path);
            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            var buffer = new byte[1 << 16];
            int read;
            while ((read = stream.Read(buffer)) > 0)
            {
                cancel.ThrowIfCancellationRequested();
                sha.AppendData(buffer, 0, read);
            }
            return Convert.ToHexStringLower(sha.GetHashAndReset());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ImportRefusal($"'{Path.GetFileName(path)}' could not be read: {e.Message}", e);
        }
    }

    private sealed class Progress(Action<float> report) : IProgress<float>
    {
        public void Report(float value) => report(value);
    }
}

using System.Security.Cryptography;

namespace TempoRoad.Game;

/// <summary>The import's own copy of the player's file: where it is, the SHA-256 of its content and its length.</summary>
public sealed record SourceCopy(string Path, string Hash, long Length)
{
    private const int ChunkBytes = 1 << 16;

    /// <summary>
    /// Reads <paramref name="source"/> once into <paramref name="copyPath"/>, hashing as it goes. A pipe,
    /// device or socket is refused before it is opened; an empty file, or one that changes while it is
    /// read, is refused; the copy is read back and must hold exactly what was read.
    /// </summary>
    /// <param name="shown">The file's name as the player's message shows it.</param>
    /// <exception cref="ImportRefusal">The file cannot be taken as it is.</exception>
    /// <param name="report">Told the share of the file read so far, as a share of <paramref name="reportShare"/>.</param>
    public static SourceCopy Take(string source, string copyPath, string shown, SongImporter.ProgressReport? report, float reportShare,
        CancellationToken cancel)
    {
        if (SpecialFile.KindOf(source) is { } kind)
            throw new ImportRefusal($"'{shown}' is {kind}, not a file: only audio files saved on a disk can be added.");
        try
        {
            var before = new FileInfo(source);
            if (before.Length == 0) throw new ImportRefusal($"'{shown}' is empty: there is no music in it.");
            string hash;
            long copied;
            using (var input = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, ChunkBytes))
            using (var output = new FileStream(copyPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, ChunkBytes))
            {
                (hash, copied) = CopyHashing(input, output, read => report?.Invoke("Checking the file", reportShare * read / before.Length), cancel);
                output.Flush(flushToDisk: true);
                var after = new FileInfo(source);
                if (copied != before.Length || input.Length != before.Length || !after.Exists || after.Length != before.Length
                    || after.LastWriteTimeUtc != before.LastWriteTimeUtc)
                    throw new ImportRefusal($"'{shown}' changed while it was being read; add it again once it is saved whole.");
            }
            var copy = new SourceCopy(copyPath, hash, copied);
            if (copy.Problem(cancel) is { } problem) throw new ImportRefusal($"'{shown}' could not be copied whole: {problem}.");
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ImportRefusal($"'{shown}' could not be read: {e.Message}", e);
        }
    }

    /// <summary>Reads the copy back: null when it still holds what was read from the player's file, else what differs.</summary>
    public string? Problem(CancellationToken cancel)
    {
        var info = new FileInfo(Path);
        if (!info.Exists) return "the copy is gone";
        if (info.Length != Length) return $"the copy holds {info.Length} bytes of {Length}";
        using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read, ChunkBytes);
        var (hash, _) = CopyHashing(stream, null, null, cancel);
        return hash == Hash ? null : "the copy's content differs from what was read";
    }

    private static (string Hash, long Length) CopyHashing(Stream input, Stream? output, Action<long>? copied, CancellationToken cancel)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = new byte[ChunkBytes];
        long total = 0;
        int read;
        while ((read = input.Read(buffer)) > 0)
        {
            cancel.ThrowIfCancellationRequested();
            sha.AppendData(buffer, 0, read);
            output?.Write(buffer, 0, read);
            total += read;
            copied?.Invoke(total);
        }
        return (Convert.ToHexStringLower(sha.GetHashAndReset()), total);
    }
}

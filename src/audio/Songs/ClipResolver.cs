using TempoRoad.Engine;

namespace TempoRoad.Audio;

/// <summary>
/// Finds a song's clip in the assets: <c>Songs/&lt;name&gt;</c> with the first of .wav, .ogg, .mp3,
/// .mid that exists. Decoded files beat arrangements, so real music can replace a composed song.
/// </summary>
public sealed class ClipResolver
{
    public static readonly IReadOnlyList<string> SearchOrder = [".wav", ".ogg", ".mp3", ".mid"];

    private readonly string songsFolder;
    private readonly string? cacheFolder;
    private readonly Action<string>? log;

    /// <param name="assetsRoot">The folder holding <c>Songs/</c>.</param>
    /// <param name="cacheFolder">Where rendered arrangements are kept; null renders every time.</param>
    public ClipResolver(string assetsRoot, string? cacheFolder, Action<string>? log = null)
    {
        songsFolder = Path.Combine(assetsRoot, "Songs");
        this.cacheFolder = cacheFolder;
        this.log = log;
    }

    /// <summary>The file the clip would be loaded from, or null when there is none.</summary>
    /// <exception cref="ArgumentException">The name is not a plain name.</exception>
    public string? FindFile(string clipName)
    {
        ClipName.EnsurePlain(clipName);
        foreach (var extension in SearchOrder)
        {
            string path = Path.Combine(songsFolder, clipName + extension);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <exception cref="ArgumentException">The name is not a plain name.</exception>
    /// <exception cref="FileNotFoundException">No song file of that name.</exception>
    /// <exception cref="AudioDecodeException">The file is not a readable clip.</exception>
    public AudioClip Resolve(string clipName)
    {
        string path = FindFile(clipName)
            ?? throw new FileNotFoundException($"no song file for clip '{clipName}' in '{songsFolder}' ({string.Join(", ", SearchOrder)})");
        return Path.GetExtension(path) == ".mid"
            ? SongClipFactory.FromFile(path, clipName, cacheFolder, log)
            : ClipLoader.Load(path, clipName);
    }

    /// <summary>One-call form of <see cref="Resolve"/>.</summary>
    public static AudioClip Resolve(string assetsRoot, string clipName, string? cacheFolder)
        => new ClipResolver(assetsRoot, cacheFolder).Resolve(clipName);
}

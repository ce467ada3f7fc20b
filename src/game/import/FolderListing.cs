using TempoRoad.Audio;

namespace TempoRoad.Game;

/// <summary>One row of a folder as the browser shows it.</summary>
public readonly record struct FolderEntry(string Name, string FullPath, bool IsFolder);

/// <summary>
/// What the folder browser lists: the folders (hidden ones left out), then the audio files that can be
/// added, each by name in a case-blind order. A folder that cannot be read lists nothing and says why.
/// </summary>
public static class FolderListing
{
    public static List<FolderEntry> Read(string folder, out string? problem)
    {
        problem = null;
        var entries = new List<FolderEntry>();
        try
        {
            var dir = new DirectoryInfo(folder);
            foreach (var sub in dir.EnumerateDirectories().Where(Shown).OrderBy(d => d.Name, StringComparer.OrdinalIgnoreCase))
                entries.Add(new FolderEntry(sub.Name, sub.FullName, true));
            foreach (var file in dir.EnumerateFiles().Where(f => Shown(f) && ClipLoader.DecodedExtensions.Contains(f.Extension.ToLowerInvariant()))
                         .OrderBy(f => f.Name, StringComparer.OrdinalIgnoreCase))
                entries.Add(new FolderEntry(file.Name, file.FullName, false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            problem = $"This folder cannot be read: {e.Message}";
            entries.Clear();
        }
        return entries;
    }

    /// <summary>Where the browser opens: the music folder when there is one, else the home folder.</summary>
    public static string StartFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string music = Environment.GetFolderPath(Environment.SpecialFolder.MyMusic);
        if (!string.IsNullOrEmpty(music) && Directory.Exists(music)) return music;
        string homeMusic = Path.Combine(home, "Music");
        if (!string.IsNullOrEmpty(home) && Directory.Exists(homeMusic)) return homeMusic;
        return !string.IsNullOrEmpty(home) && Directory.Exists(home) ? home : Path.GetPathRoot(Environment.CurrentDirectory) ?? "/";
    }

    private static bool Shown(FileSystemInfo info) => !info.Name.StartsWith('.') && (info.Attributes & FileAttributes.Hidden) == 0;
}

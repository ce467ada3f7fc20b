namespace TempoRoad.Game.Tests;

/// <summary>A temporary copy of the shipped assets and an empty data folder, for one run of the game on broken input.</summary>
internal sealed class ResilienceWorkspace : IDisposable
{
    public ResilienceWorkspace()
    {
        Root = Path.Combine(Path.GetTempPath(), "temporoad-resilience", Guid.NewGuid().ToString("N"));
        Assets = Path.Combine(Root, "assets");
        Data = Path.Combine(Root, "data");
        CopyFolder(GameHarness.RepoAssets, Assets);
        Directory.CreateDirectory(Data);
    }

    public string Root { get; }
    public string Assets { get; }
    public string Data { get; }

    /// <summary>The game's options to run on this copy and folder.</summary>
    public string[] Args(params string[] more) => ["--headless", "--offline", "--assets", Assets, "--data-dir", Data, .. more];

    public string AssetPath(string relative) => Path.Combine(Assets, relative);

    /// <summary>Files under a folder of the shipped assets, relative to the assets folder.</summary>
    public static IEnumerable<string> ShippedFiles(string folder) =>
        Directory.EnumerateFiles(Path.Combine(GameHarness.RepoAssets, folder))
            .Select(f => Path.GetRelativePath(GameHarness.RepoAssets, f))
            .Order(StringComparer.Ordinal);

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.EnumerateDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // a leftover temp folder harms nothing
    }
}

using Quilmark.OrbelSDK.Core;
using TempoRoad.Audio;

namespace TempoRoad.Game;

/// <summary>What every run of the game sets up before the engine boots: scenes, the services' module, the clip lookup.</summary>
public static class GameSetup
{
    public static void RegisterScenes()
    {
        SceneManager.Register(LoaderScene.Name, LoaderScene.Build);
        SceneManager.Register(MainScene.Name, MainScene.Build);
        SceneManager.Register(SamplesScene.Name, SamplesScene.Build);
        Bootstrap.MainAssembly = typeof(GameSetup).Assembly;
        SongCatalogue.ClipResolver = ResolveClip;
    }

    /// <summary>Finds a song's clip under the assets' Songs folder; rendered songs are cached in the data folder.</summary>
    private static AudioClip? ResolveClip(string clipName, out string problem)
    {
        problem = "";
        try
        {
            var resolver = new ClipResolver(Application.dataPath, Path.Combine(Application.persistentDataPath, "cache"), Debug.LogWarning);
            return resolver.Resolve(clipName);
        }
        catch (Exception e) when (e is ArgumentException or FileNotFoundException or IOException or AudioDecodeException or UnauthorizedAccessException)
        {
            // The catalogue tells the player's side of it, with this reason, in one line.
            problem = e.Message;
            return null;
        }
    }
}

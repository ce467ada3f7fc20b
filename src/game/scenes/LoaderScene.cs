using Quilmark.OrbelSDK.Core;

namespace TempoRoad.Game;

/// <summary>The first scene: the services' registry and the loader that moves on to the game scene.</summary>
public static class LoaderScene
{
    public const string Name = "Loader";

    public static void Build()
    {
        new GameObject("Bootstrap").AddComponent<Bootstrap>();
        new GameObject("SceneLoader").AddComponent<SceneLoader>();
        Quilmark.OrbelSDK.Samples.LogConsole.Attach();
    }
}

using System.Collections;

namespace TempoRoad.Game;

/// <summary>Replaces the loader scene with the game scene as soon as it can.</summary>
public sealed class SceneLoader : Behaviour
{
    public const string GameSceneName = "Main";

    protected override void Start() => StartCoroutine(LoadGameScene());

    private static IEnumerator LoadGameScene()
    {
        var load = SceneManager.LoadSceneAsync(GameSceneName);
        while (!load.isDone) yield return null;
    }
}

using TempoRoad.Engine;

namespace Quilmark.OrbelSDK;

/// <summary>Keeps its scene object alive when another scene is loaded.</summary>
public sealed class KeepAcrossScenes : Behaviour
{
    protected override void Awake() => GameObject.DontDestroyOnLoad(gameObject);
}

using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Core;

/// <summary>A loading overlay: the first copy becomes the one overlay and starts hidden; later copies remove themselves.</summary>
public sealed class Loading : Behaviour
{
    public static Loading? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance != null && Instance.IsAlive)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        Instance = this;
        gameObject.SetActive(false);
    }
}

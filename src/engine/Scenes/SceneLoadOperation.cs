namespace TempoRoad.Engine;

/// <summary>A scene load in progress; done on a frame after the one in which the scene was built.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) { SceneName = sceneName; }

    public string SceneName { get; }
    public bool isDone { get; internal set; }
    /// <summary>0 while queued, 0.9 once the scene is built and awake, 1 when done.</summary>
    public float progress { get; internal set; }
    public event Action<SceneLoadOperation>? completed;

    internal void Complete()
    {
        isDone = true;
        progress = 1f;
        var handler = completed;
        if (handler != null) Guard.Run(() => handler(this));
    }
}

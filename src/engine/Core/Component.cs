namespace TempoRoad.Engine;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>. Lifecycle: Awake and OnEnable when the
/// component first becomes active (after its scene or template has been built), Start once before its
/// first update, OnDisable / OnEnable as it is deactivated and reactivated, OnDestroy at the end of the
/// frame in which it was destroyed.
/// </summary>
public abstract class Component
{
    internal GameObject go = null!;
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool destroyed;
    internal bool enabledCallbacksDone;
    private bool enabledFlag = true;

    public GameObject gameObject => go;
    public Transform transform => go.transform;
    public string name => go.name;
    public string tag => go.tag;
    public bool CompareTag(string value) => go.tag == value;
    public bool IsAlive => !destroyed && !go.destroyed;

    /// <summary>Disabled components get no updates and no enable callbacks.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            World.Current.ComponentEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => enabledFlag && awoken && !destroyed && go.activeInHierarchy;

    public T? GetComponent<T>() where T : class => go.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => go.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => go.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => go.GetComponentInParent<T>();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
}

using System.Reflection;
using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Core;

/// <summary>
/// The SDK's service registry: a scene component of the first scene that creates the marked services
/// when it wakes, runs their start-up hooks when it starts, answers look-ups for the rest of the run
/// and relays status changes to observers.
/// </summary>
public sealed partial class Bootstrap : Behaviour
{
    private const string SwitchFileName = "ServiceConfigurations";

    /// <summary>The game's main module, whose classes are scanned with every "Quilmark" module.</summary>
    /// <remarks>Defaults to the entry module; a test host points it at the test module.</remarks>
    public static Assembly? MainAssembly { get; set; } = Assembly.GetEntryAssembly();

    /// <summary>The live registry; set only by a registry when it wakes, never cleared.</summary>
    public static Bootstrap Instance { get; private set; } = null!;

    public readonly List<object> m_Services = new();

    /// <summary>Set in the scene; each is kept across scene changes when the registry wakes.</summary>
    public GameObject[] dontDestroyObjects = Array.Empty<GameObject>();

    public ServiceConfigurations serviceConfigurations = new();

    public readonly List<IServiceObserver> ServiceObservers = new();

    private static string? MainAssemblyName => MainAssembly?.GetName().Name;

    /// <summary>Set when the switch file could not be read: no service was created and none starts.</summary>
    private bool wakingEnded;

    /// <summary>The first registered service that is a <typeparamref name="T"/>; none when there is none.</summary>
    public static T? GetService<T>() where T : class => Instance.GetRequiredService<T>();

    protected override void Awake()
    {
        if (Instance != null && Instance != this && Instance.IsAlive)
        {
            // A second copy of the first scene must not start a second registry: it goes at once
            // (inactive now, so nothing on it runs; removed at the end of the frame).
            gameObject.SetActive(false);
            GameObject.Destroy(gameObject);
            return;
        }
        Instance = this;
        if (LoadServiceConfigrations() is not { } switches)
        {
            // A switch file that cannot be read may be one that switches services off: starting them
            // anyway would turn on what the developer turned off, so the SDK starts none.
            wakingEnded = true;
            return;
        }
        serviceConfigurations = switches;
        ResolveRuntimeInjections();
        foreach (var keep in dontDestroyObjects)
            if (keep != null) GameObject.DontDestroyOnLoad(keep);
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (Instance != this || wakingEnded) return;
        m_Services.AddRange(gameObject.GetComponentsInChildren<Behaviour>());
        RunStartupHooks();
    }

    public bool IsServiceEnable(string? serviceName) => serviceConfigurations.IsEnable(serviceName);

    /// <summary>The switch file as read; none, after one error line, when it is not a valid switch file.</summary>
    private static ServiceConfigurations? LoadServiceConfigrations()
    {
        var file = Resources.Load<TextAsset>(SwitchFileName);
        if (file == null) return new ServiceConfigurations();
        ServiceConfigurations? parsed;
        try
        {
            parsed = JsonUtility.FromJson<ServiceConfigurations>(file.text);
        }
        catch (JsonFormatException e)
        {
            SwitchFileInvalid(e.Message);
            return null;
        }
        if (parsed == null)
        {
            // An empty file (or the bare literal null) switches nothing, but it was shipped as a switch file.
            SwitchFileInvalid("the text holds no JSON object");
            return null;
        }
        parsed.configs ??= Array.Empty<ServiceConfiguration>();
        return parsed;
    }

    private static void SwitchFileInvalid(string fault) =>
        Debug.LogError($"The service switch file {SwitchFileName} (in {Resources.RootPath}) is not valid: {fault}. The SDK starts no service; the game runs without them.");

    private void RunStartupHooks()
    {
        foreach (var type in Utils.FindTypesWithAttribute<StartupServiceAttribute>(MainAssemblyName))
        {
            if (GetRequiredService(type) is not IStartup service) continue;
            try
            {
                service.Startup();
            }
            catch (Exception e)
            {
                Debug.LogError("Failed startup service " + service.GetType().FullName + "\n" + e.Message);
            }
        }
    }
}

namespace Quilmark.OrbelSDK.Core;

/// <summary>Marks a class that the registry creates at start-up.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class InjectServiceAttribute : Attribute
{
    /// <summary>Creation rank; lower values are created first, equal values keep discovery order.</summary>
    public int Order { get; set; }

    /// <summary>Carried for service authors; the registry tells scene components by their class.</summary>
    public bool IsSceneComponent { get; set; }

    /// <summary>Platform code the service is created on; -1 means every platform.</summary>
    public int TargetPlatform { get; set; } = -1;

    /// <summary>Carried for service authors; not consulted by the registry.</summary>
    public bool SingleOnTop { get; set; }

    /// <summary>False keeps the service from being created.</summary>
    public bool Enable { get; set; } = true;

    /// <summary>Package name looked up in the service switch file; none means it cannot be switched off there.</summary>
    public string? Package { get; set; }

    /// <summary>Name of the scene object made for a scene-component service; none or empty means the class's short name.</summary>
    public string? SceneObjectName { get; set; }
}

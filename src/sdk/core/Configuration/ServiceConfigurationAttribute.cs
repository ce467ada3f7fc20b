namespace Quilmark.OrbelSDK.Core.Configuration;

/// <summary>Names a service's configuration asset; derived services inherit the mark.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ServiceConfigurationAttribute : Attribute
{
    /// <summary>Resource name of the configuration asset.</summary>
    public string Name { get; set; } = "";

    /// <summary>Class of the asset; carried for service authors, the reader uses the class it is asked for.</summary>
    public Type? Type { get; set; }
}

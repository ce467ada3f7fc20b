using System.Reflection;
using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Core.Configuration;

/// <summary>Loads the configuration asset that a service class names with its mark.</summary>
[InjectService]
public sealed class ConfigurationService
{
    /// <summary>
    /// The asset named by the mark of <typeparamref name="T"/> (a base-class mark counts), loaded afresh
    /// as a <typeparamref name="C"/>; none when the class has no mark or the asset is missing.
    /// </summary>
    public C? GetConfiguration<T, C>() where C : class
    {
        var mark = typeof(T).GetCustomAttribute<ServiceConfigurationAttribute>(inherit: true);
        if (mark == null) return null;
        var asset = Resources.Load<C>(mark.Name);
        if (asset == null) Debug.LogError("Could not found " + mark.Name + " asset");
        return asset;
    }
}

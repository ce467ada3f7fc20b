namespace Quilmark.OrbelSDK.Core;

/// <summary>The service switch file: which packages are on or off.</summary>
[Serializable]
public sealed class ServiceConfigurations
{
    public ServiceConfiguration[] configs = Array.Empty<ServiceConfiguration>();

    /// <summary>
    /// True unless the first entry naming <paramref name="serviceName"/> (ignoring case) switches it off.
    /// A service without a package name cannot be switched off.
    /// </summary>
    public bool IsEnable(string? serviceName)
    {
        if (string.IsNullOrEmpty(serviceName)) return true;
        var entries = configs;
        if (entries == null) return true;
        foreach (var entry in entries)
        {
            if (entry != null && string.Equals(entry.name, serviceName, StringComparison.OrdinalIgnoreCase))
                return entry.enable;
        }
        return true;
    }
}

/// <summary>One entry of the switch file; a missing "enable" means off.</summary>
[Serializable]
public sealed class ServiceConfiguration
{
    public string? name;
    public bool enable;
}

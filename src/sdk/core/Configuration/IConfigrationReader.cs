namespace Quilmark.OrbelSDK.Core.Configuration;

/// <summary>Declared for service authors who read configurations their own way.</summary>
public interface IConfigrationReader
{
    T GetConfiguration<T>(ServiceConfigurationAttribute attr);
}

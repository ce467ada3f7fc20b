namespace Quilmark.OrbelSDK.Core.Configuration;

/// <summary>Declared for service authors: a configuration read by key.</summary>
public interface IConfiguration
{
    string GetString(string keyName);
}

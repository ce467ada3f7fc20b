namespace Quilmark.OrbelSDK.Core;

/// <summary>A service with a start-up hook, called once by the registry when it starts.</summary>
public interface IStartup
{
    void Startup();
}

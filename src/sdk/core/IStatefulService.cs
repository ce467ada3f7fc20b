namespace Quilmark.OrbelSDK.Core;

/// <summary>A service that reports its availability to the registry's observers.</summary>
public interface IStatefulService
{
    ServiceStatus GetStatus();
}

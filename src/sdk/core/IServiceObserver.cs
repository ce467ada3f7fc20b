namespace Quilmark.OrbelSDK.Core;

/// <summary>Receives the registry's services, at subscription and whenever one reports a change.</summary>
public interface IServiceObserver
{
    void OnServiceUpdate(object service);
}

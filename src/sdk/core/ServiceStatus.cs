namespace Quilmark.OrbelSDK.Core;

/// <summary>A service's availability, as observers read it.</summary>
public enum ServiceStatus
{
    None = 0,
    Initializing = 1,
    Available = 2,
    Unvailable = 3,
}

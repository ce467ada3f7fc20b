/*
 * Gives platforms and kinds of network connection fixed numbers, which stay the same when members
 * are reordered or added.
 */
namespace TempoRoad.Engine;

/// <summary>Platform identifiers with their stored codes.</summary>
public enum RuntimePlatform
{
    OSXEditor = 0,
    WindowsPlayer = 2,
    WindowsEditor = 7,
    IPhonePlayer = 8,
    Android = 11,
    LinuxPlayer = 13,
    LinuxEditor = 16,
}

public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

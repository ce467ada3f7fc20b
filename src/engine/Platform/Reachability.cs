using System.Diagnostics;
using System.Net.NetworkInformation;

namespace TempoRoad.Engine;

/// <summary>
/// Whether the internet can be reached, read from the operating system's network interfaces, or
/// overridden (offline runs, tests).
/// </summary>
public static class Reachability
{
    private static NetworkReachability? overrideValue;
    private static NetworkReachability cached = NetworkReachability.NotReachable;
    private static long cachedAt;
    private static bool fresh;

    /// <summary>Set to force a value; null goes back to reading the operating system.</summary>
    public static NetworkReachability? Override
    {
        get => overrideValue;
        set => overrideValue = value;
    }

    public static NetworkReachability Current
    {
        get
        {
            if (overrideValue is { } forced) return forced;
            // Interfaces are read at most once a second of wall-clock time: the query is not free, and a
            // headless run on the manual clock passes many game seconds in one second of the machine's.
            long now = Stopwatch.GetTimestamp();
            if (!fresh || now - cachedAt >= Stopwatch.Frequency)
            {
                cached = ReadFromSystem();
                cachedAt = now;
                fresh = true;
            }
            return cached;
        }
    }

    public static NetworkReachability ReadFromSystem()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return nic.NetworkInterfaceType is NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                    ? NetworkReachability.ReachableViaCarrierDataNetwork
                    : NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException) { }
        catch (PlatformNotSupportedException) { }
        return NetworkReachability.NotReachable;
    }

    internal static void Reset(NetworkReachability? forced)
    {
        overrideValue = forced;
        fresh = false;
    }
}

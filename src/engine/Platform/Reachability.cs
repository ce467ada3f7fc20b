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
    // Set by the operating system's change notices (on their own thread); read on the main thread.
    private static volatile bool stale = true;
    private static long readAt;
    // 0: not tried yet; 1: the operating system tells us of changes; -1: it cannot, so we poll.
    private static int watching;
    // The main thread's look and a worker's first reading (Prime) take turns.
    private static readonly object Gate = new();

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
            // Reading the interfaces takes time and leaves some 70 KB of garbage, so they are read again
            // only when the operating system reports a change of addresses or availability; where it
            // cannot, at most once a second of wall-clock time.
            lock (Gate)
            {
                if (watching == 0) StartWatching();
                long now = Stopwatch.GetTimestamp();
                if (stale || (watching < 0 && now - readAt >= Stopwatch.Frequency)) ReadNow(now);
                return cached;
            }
        }
    }

    /// <summary>
    /// Starts watching for changes and reads the interfaces once, so that the first look on the main
    /// thread finds the answer ready: for a worker at start. Later changes are read as ever.
    /// </summary>
    public static void Prime()
    {
        lock (Gate)
        {
            if (watching == 0) StartWatching();
            if (stale) ReadNow(Stopwatch.GetTimestamp());
        }
    }

    private static void ReadNow(long now)
    {
        stale = false; // before the read, so a change during it is read next time
        cached = ReadFromSystem();
        readAt = now;
        Reads++;
    }

    /// <summary>How many times the interfaces were read into the cached answer (tests).</summary>
    internal static int Reads { get; private set; }

    private static void StartWatching()
    {
        try
        {
            NetworkChange.NetworkAddressChanged += OnNetworkChanged;
            NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
            watching = 1;
        }
        catch (Exception e) when (e is PlatformNotSupportedException or NetworkInformationException or NotImplementedException)
        {
            watching = -1;
        }
    }

    private static void OnNetworkChanged(object? sender, EventArgs e) => stale = true;

    private static void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => stale = true;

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
        lock (Gate)
        {
            // While the operating system tells of every change, what was read stays true.
            if (watching != 1) stale = true;
        }
    }
}

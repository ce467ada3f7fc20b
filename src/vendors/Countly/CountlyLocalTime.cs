namespace TempoRoad.Vendors.Countly;

/// <summary>
/// The device's local time as Countly reports it: events and requests carry the hour and day of the
/// week where the player is, and the request the zone's offset from UTC. The zone and the clock are
/// the machine's own unless a test puts others in their place.
/// </summary>
internal static class CountlyLocalTime
{
    private static TimeZoneInfo? zone;
    private static Func<DateTimeOffset>? clock;

    internal static TimeZoneInfo Zone => zone ?? TimeZoneInfo.Local;

    /// <summary>This instant in the local zone (the same instant, so its Unix time is unchanged).</summary>
    internal static DateTimeOffset Now() => At(clock?.Invoke() ?? DateTimeOffset.UtcNow);

    internal static DateTimeOffset At(DateTimeOffset instant) => TimeZoneInfo.ConvertTime(instant, Zone);

    /// <summary>Minutes east of UTC at that instant (New York in winter: -300).</summary>
    internal static int OffsetMinutes(DateTimeOffset local) => (int)Math.Round(local.Offset.TotalMinutes);

    /// <summary>Dates everything in <paramref name="replacement"/> (and by <paramref name="utcNow"/>, when given) until the result is disposed.</summary>
    internal static IDisposable Use(TimeZoneInfo replacement, Func<DateTimeOffset>? utcNow = null)
    {
        var before = (zone, clock);
        zone = replacement ?? throw new ArgumentNullException(nameof(replacement));
        clock = utcNow;
        return new Restore(before);
    }

    private sealed class Restore((TimeZoneInfo? Zone, Func<DateTimeOffset>? Clock) before) : IDisposable
    {
        public void Dispose() => (zone, clock) = before;
    }
}

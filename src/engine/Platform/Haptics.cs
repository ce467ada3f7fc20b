namespace TempoRoad.Engine;

/// <summary>A device that can be felt: a phone's vibration motor, a gamepad's rumble.</summary>
public interface IHapticsBackend
{
    void HeavyPulse();
}

/// <summary>Haptic feedback. Without a backend a pulse is only counted.</summary>
public static class Haptics
{
    private static IHapticsBackend? backend;

    /// <summary>Heavy pulses asked for since boot.</summary>
    public static int PulseCount { get; private set; }

    /// <summary>Where pulses go; null to feel nothing. Survives a reboot of the engine, like the device does.</summary>
    public static IHapticsBackend? Backend
    {
        get => backend;
        set => backend = value;
    }

    /// <summary>One strong, short vibration.</summary>
    public static void HeavyPulse()
    {
        PulseCount++;
        var target = backend;
        if (target == null) return;
        try { target.HeavyPulse(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void Reset() => PulseCount = 0;
}

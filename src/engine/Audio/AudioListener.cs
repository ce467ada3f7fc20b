namespace TempoRoad.Engine;

/// <summary>Settings for all sound at once.</summary>
public static class AudioListener
{
    private static bool paused;
    private static float masterVolume = 1f;

    /// <summary>Holds every source where it is; clearing it lets them all go on. Each source keeps its own play state.</summary>
    public static bool pause
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            AudioSystem.ApplyGlobalPause(value);
        }
    }

    /// <summary>Master volume, 0 to 1, multiplying every source's volume.</summary>
    public static float volume
    {
        get => masterVolume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == masterVolume) return;
            masterVolume = v;
            AudioSystem.ApplyMasterVolume();
        }
    }

    /// <summary>Sound reaches a device the player can hear; false where there is none, or it went away (sound then only keeps time).</summary>
    public static bool hasDevice => AudioSystem.HasDevice;

    internal static void Reset()
    {
        paused = false;
        masterVolume = 1f;
    }
}

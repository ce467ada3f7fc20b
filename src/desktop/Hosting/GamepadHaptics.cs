using Raylib_cs;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>Heavy pulses as a short full rumble of every connected gamepad; nothing without one.</summary>
internal sealed class GamepadHaptics : IHapticsBackend
{
    private const int MaxGamepads = 4;
    private const float PulseSeconds = 0.12f;

    public void HeavyPulse()
    {
        for (int pad = 0; pad < MaxGamepads; pad++)
            if (Raylib.IsGamepadAvailable(pad)) Raylib.SetGamepadVibration(pad, 1f, 1f, PulseSeconds);
    }
}

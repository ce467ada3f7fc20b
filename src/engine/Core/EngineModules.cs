/*
 * Passes the engine's boot, shutdown, input and after-update moments on to the static services;
 * Engine.Boot calls Boot last, so time, application and scene state are already reset when the
 * services start.
 */
namespace TempoRoad.Engine;

/// <summary>The engine's services that need to be set up at boot and ticked in the frame.</summary>
internal static class EngineModules
{
    internal static void Boot(EngineOptions options)
    {
        Physics.Reset();
        Preferences.Reset(options);
        Resources.Reset(options);
        RemoteSettings.Reset(options);
        AudioSystem.Reset(options);
        SongClock.Reset();
        EventSystem.Reset();
        Haptics.Reset();
        RenderSettings.Reset();
        GraphicsSettings.Reset();
    }

    internal static void Shutdown()
    {
        AudioSystem.Shutdown();
        Preferences.Shutdown();
    }

    internal static void ProcessInput() => EventSystem.ProcessQueuedInput();

    /// <summary>
    /// Sound and preference retries advance by real seconds, animations by the scaled delta from
    /// Time.BeginFrame.
    /// </summary>
    internal static void AfterUpdate(float realDelta, float scaledDelta)
    {
        AudioSystem.Advance(realDelta);
        Preferences.RetryRefusedWrite(realDelta);
        AnimationSystem.Advance(scaledDelta);
    }
}

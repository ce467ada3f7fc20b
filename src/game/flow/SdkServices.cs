using Quilmark.OrbelSDK.Core;

namespace TempoRoad.Game;

/// <summary>
/// The SDK registry's services as the game asks for them. A game scene opened without the loader
/// scene has no live registry, which reads as no service rather than as a failure mid-level.
/// </summary>
public static class SdkServices
{
    public static T? Find<T>() where T : class =>
        Bootstrap.Instance is { IsAlive: true } ? Bootstrap.GetService<T>() : null;
}

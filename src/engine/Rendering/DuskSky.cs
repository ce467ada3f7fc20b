namespace TempoRoad.Engine;

/// <summary>
/// The dusk look of the road: a night-blue to pink gradient with clouds that the camera turns, pink fog
/// that melts the far road into the horizon, and the figures' ground shadows. Set for the game's levels
/// and for the desktop demo, which draws a shorter road and so pulls the fog nearer.
/// </summary>
public static class DuskSky
{
    public const float FogStart = 30f, FogEnd = 120f;

    /// <summary>Makes the sky the scene's and sets the fog; answers the sky, whose clouds the caller may turn.</summary>
    public static SkyMaterial Apply(float fogStart = FogStart, float fogEnd = FogEnd)
    {
        var sky = new SkyMaterial
        {
            topColor = Color.FromHex(0x1E3A8A),
            horizonColor = Color.FromHex(0xF9A8D4),
            groundColor = Color.FromHex(0x3B2F5C),
            pattern = SkyPattern.Clouds,
            patternColor = new Color(1f, 0.96f, 0.98f, 0.7f),
            patternScale = 6f,
        };
        RenderSettings.skybox = sky;
        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.FromHex(0xF0ABCB);
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
        RenderSettings.figureShadows = true;
        return sky;
    }
}

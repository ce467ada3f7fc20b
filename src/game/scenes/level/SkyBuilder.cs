namespace TempoRoad.Game;

/// <summary>The level's sky (a dusk gradient with clouds that the camera turns), light and fog.</summary>
public static class SkyBuilder
{
    public static SkyMaterial Build()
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
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 120f;
        RenderSettings.figureShadows = true;
        return sky;
    }
}

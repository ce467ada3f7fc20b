namespace TempoRoad.Game;

/// <summary>The level's sky, light and fog: the road's dusk look at the level's full length.</summary>
public static class SkyBuilder
{
    public static SkyMaterial Build() => DuskSky.Apply();
}

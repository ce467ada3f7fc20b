using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>The scene's sky, light and fog; a scene builder sets them, a new engine run resets them.</summary>
public static class RenderSettings
{
    public static SkyMaterial? skybox;
    /// <summary>Light that reaches every face, whatever its direction.</summary>
    public static Color ambientLight;
    /// <summary>The direction the sunlight travels (from the sun towards the ground).</summary>
    public static Vector3 sunDirection;
    public static Color sunColor;
    public static bool fog;
    public static Color fogColor;
    /// <summary>Linear fog: none nearer than the start distance, full at the end distance.</summary>
    public static float fogStartDistance;
    public static float fogEndDistance;
    /// <summary>Figures get a soft round shadow on the ground plane at <see cref="groundHeight"/>.</summary>
    public static bool figureShadows;
    public static float groundHeight;

    static RenderSettings() => Reset();

    internal static void Reset()
    {
        skybox = null;
        ambientLight = new Color(0.45f, 0.45f, 0.5f);
        sunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
        sunColor = new Color(0.75f, 0.72f, 0.65f);
        fog = false;
        fogColor = new Color(0.75f, 0.65f, 0.75f);
        fogStartDistance = 40f;
        fogEndDistance = 150f;
        figureShadows = true;
        groundHeight = 0f;
    }
}

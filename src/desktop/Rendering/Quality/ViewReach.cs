using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>
/// How far the camera sees at a quality: the fog and the drawing of everything the player must see
/// (the road, obstacles, pick-ups) are the scene's own at every level, so a lower level never shows an
/// obstacle later; only scenery is cut short, to the profile's share of that distance.
/// </summary>
internal readonly record struct ViewReach(float FogStart, float FogEnd, float DrawTo, float SceneryTo)
{
    public static ViewReach For(in QualityProfile profile, bool fog, float fogStart, float fogEnd, float near, float far)
    {
        // Past the fog's end a shape is all fog colour against a sky of nearly that colour: drawing it costs and shows nothing.
        float drawTo = fog && fogEnd > near ? Math.Min(far, fogEnd) : far;
        float share = Math.Clamp(profile.DrawDistanceShare, 0.2f, 1f);
        return new ViewReach(fogStart, fogEnd, drawTo, drawTo * share);
    }

    /// <summary>The farthest a shape is drawn and shows through the fog with at least <paramref name="clearShare"/> of its own colour.</summary>
    public float SeenTo(bool fog, bool scenery, float clearShare = 0.1f)
    {
        float reach = scenery ? SceneryTo : DrawTo;
        if (!fog) return reach;
        float clearUntil = FogStart + (1f - clearShare) * (FogEnd - FogStart);
        return Math.Min(reach, clearUntil);
    }
}

/*
 * Checks how SkyReuse chooses, frame by frame, between drawing the sky straight to the screen,
 * redrawing its stored picture and copying that picture. Decide remembers earlier looks, so the
 * order of calls matters and each test starts with a new SkyReuse.
 */
using System.Numerics;
using TempoRoad.Engine;

namespace TempoRoad.Desktop.Tests;

public class SkyReuseTests
{
    private const float Tolerance = 0.001f;

    /// <summary>
    /// Calls with the same arguments give equal looks, so a test changes only what it names. Yaw
    /// turns the view direction about the vertical axis.
    /// </summary>
    private static SkyLook Look(float yaw = 0f, float rotation = 0f, int width = 540, Color? top = null) => new(
        new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)), Vector3.UnitY, 60f, width, 960,
        top ?? new Color(0.16f, 0.3f, 0.62f), new Color(0.78f, 0.6f, 0.72f), new Color(0.22f, 0.2f, 0.3f), Color.white,
        SkyPattern.Clouds, 6f, 3, Vector3.Normalize(new Vector3(0.3f, 0.5f, 1f)), Color.white, rotation);

    [Fact]
    public void ALookHeldStillIsDrawnOnceIntoThePictureAndThenCopiedUntilItDriftsPastTheTolerance()
    {
        var reuse = new SkyReuse();
        Assert.Equal(SkyDrawing.Direct, reuse.Decide(Look(), Tolerance));   // nothing known yet
        Assert.Equal(SkyDrawing.Refresh, reuse.Decide(Look(), Tolerance));  // still since the last frame
        Assert.Equal(SkyDrawing.Reuse, reuse.Decide(Look(), Tolerance));
        // The sky turning slowly: each frame a tenth of the tolerance.
        var choices = Enumerable.Range(1, 25).Select(i => reuse.Decide(Look(rotation: i * Tolerance * 0.1f), Tolerance)).ToList();
        // Twenty-five tenths make a drift of 2.5 tolerances. It is measured from the stored
        // picture, not from the last frame, so it passes the limit twice.
        Assert.Equal(2, choices.Count(c => c == SkyDrawing.Refresh));
        Assert.DoesNotContain(SkyDrawing.Direct, choices);
    }

    [Theory]
    [InlineData("the camera turned")]
    [InlineData("the window was resized")]
    [InlineData("the sky's colours changed")]
    [InlineData("the pattern turned far")]
    public void AChangeOfLookIsNeverCopiedFromTheOldPicture(string change)
    {
        var changed = change switch
        {
            "the camera turned" => Look(yaw: 0.01f),
            "the window was resized" => Look(width: 600),
            "the sky's colours changed" => Look(top: new Color(0.1f, 0.1f, 0.1f)),
            _ => Look(rotation: 0.01f),
        };
        var reuse = new SkyReuse();
        // Two calls are needed: the first draws directly and the second fills the picture that
        // must not be copied afterwards.
        reuse.Decide(Look(), Tolerance);
        reuse.Decide(Look(), Tolerance);
        Assert.True(reuse.Decide(changed, Tolerance) == SkyDrawing.Direct, change);
        // Once the changed look is held for a second frame, it is worth storing again.
        Assert.True(reuse.Decide(changed, Tolerance) == SkyDrawing.Refresh, change);
    }

    [Fact]
    public void ACameraTurningSteadilyGetsTheSkyDrawnStraightEveryFrame()
    {
        var reuse = new SkyReuse();
        // The view differs in every frame, so a stored picture would be out of date before it
        // could be copied.
        for (int i = 0; i < 10; i++) Assert.Equal(SkyDrawing.Direct, reuse.Decide(Look(yaw: i * 0.02f), Tolerance));
    }
}

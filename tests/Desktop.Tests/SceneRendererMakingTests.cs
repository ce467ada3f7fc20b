/*
 * Runs a real window for two frames and judges each by the centre pixel of its screenshot as well
 * as by the SceneRendererMade flag. The first frame has no camera; the second has a tagged one
 * with a red background, added to the same running host.
 */
using Raylib_cs;
using TempoRoad.Engine;

namespace TempoRoad.Desktop.Tests;

/// <summary>
/// The scene's renderer (its shaders, meshes and targets) is made when a camera first shows the scene:
/// a frame without a camera shows the empty background without it, and the first frame with one draws.
/// </summary>
public class SceneRendererMakingTests
{
    [X11Fact(needsServer: true)]
    public void AFrameWithoutACameraShowsTheEmptyBackgroundAndTheFirstCameraMakesTheRenderer()
    {
        // A folder with a fresh name for each run keeps test runs from reading each other's
        // screenshots.
        string folder = Path.Combine(Path.GetTempPath(), "temporoad-tests", Guid.NewGuid().ToString("N"));
        var engine = new EngineOptions { DataPath = folder, Clock = new ManualClock() };
        string shot = Path.Combine(folder, "no-camera.png");
        using (var host = new DesktopHost(engine, new DesktopHostOptions { Width = 320, Height = 240 }))
        {
            // Asked for before RunFrame, since that frame is the one that writes the file.
            host.RequestScreenshot(shot);
            Assert.True(host.RunFrame());
            Assert.False(host.SceneRendererMade, "a frame without a camera made the scene's renderer");
            // In 8-bit values 0.05 * 255 is about 13 and 0.08 * 255 about 20; the check allows 2
            // either way for rounding.
            var centre = PixelAt(shot, 160, 120);
            // The no-camera background, 0.05 / 0.05 / 0.08 of full.
            Assert.True(Math.Abs(centre.R - 13) <= 2 && Math.Abs(centre.G - 13) <= 2 && Math.Abs(centre.B - 20) <= 2,
                $"the empty frame is {centre.R},{centre.G},{centre.B}, not the no-camera background");

            var camera = new GameObject("Main Camera") { tag = CameraView.MainCameraTag }.AddComponent<CameraView>();
            camera.backgroundColor = new TempoRoad.Engine.Color(1f, 0f, 0f);
            host.RequestScreenshot(Path.Combine(folder, "camera.png"));
            Assert.True(host.RunFrame());
            Assert.True(host.SceneRendererMade, "the first frame through a camera did not make the renderer");
            var seen = PixelAt(Path.Combine(folder, "camera.png"), 160, 120);
            Assert.True(seen.R > 200 && seen.G < 60 && seen.B < 60, $"the camera's red background is not drawn ({seen.R},{seen.G},{seen.B})");
        }
        // Reached only when the checks pass, so a failed run leaves its pictures to look at.
        Directory.Delete(folder, recursive: true);
    }

    private static unsafe Raylib_cs.Color PixelAt(string png, int x, int y)
    {
        Assert.True(File.Exists(png), $"no screenshot at {png}");
        var image = Raylib.LoadImage(png);
        // The image is in native memory, which the garbage collector doesn't free, so it is
        // unloaded even when reading fails.
        try { return Raylib.GetImageColor(image, x, y); }
        finally { Raylib.UnloadImage(image); }
    }
}

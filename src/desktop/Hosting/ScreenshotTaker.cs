using Raylib_cs;
using Debug = TempoRoad.Engine.Debug;

namespace TempoRoad.Desktop;

/// <summary>Saves a PNG of a drawn frame when one was asked for, read back before the frame is shown.</summary>
internal sealed class ScreenshotTaker
{
    private string? request;

    /// <summary>Full path of the last screenshot written; none yet.</summary>
    public string? LastScreenshot { get; private set; }

    public void Request(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        request = path;
    }

    /// <summary>Writes the asked-for picture of the frame drawn so far; nothing when none was asked for.</summary>
    public void CaptureIfAsked()
    {
        if (request == null) return;
        var path = Path.GetFullPath(request);
        request = null;
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Whatever is still batched must reach the frame before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path))
            {
                LastScreenshot = path;
                Debug.Log($"Desktop: screenshot saved to {path}");
            }
            else Debug.LogError($"Desktop: the screenshot could not be written to {path}");
        }
        finally { Raylib.UnloadImage(image); }
    }
}

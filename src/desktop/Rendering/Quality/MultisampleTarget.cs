using Raylib_cs;
using Debug = TempoRoad.Engine.Debug;

namespace TempoRoad.Desktop;

/// <summary>
/// Antialiasing that can be switched while the game runs. The window itself is opened without
/// multisampling (the library can only ask for it when the window is created); when a frame wants
/// antialiased edges it is drawn into a 4-sample off-screen buffer of the window's size, which is
/// then resolved onto the window. Frames without it draw straight to the window and pay nothing.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private const int WantedSamples = 4;
    private bool available;
    private uint framebuffer, colour, depth;
    private int width, height, samples;
    private bool bound;

    public MultisampleTarget()
    {
        available = GlFunctions.Load();
        if (!available) Debug.LogWarning("Desktop: multisampled buffers are not available; the window is drawn without antialiasing");
    }

    /// <summary>Whether frames are being drawn antialiased.</summary>
    public bool Active => bound;

    /// <summary>Starts a frame: into the off-screen buffer when <paramref name="antialias"/> and it can be made.</summary>
    public void Begin(bool antialias, int pixelWidth, int pixelHeight)
    {
        bound = false;
        if (!antialias || !available || pixelWidth <= 0 || pixelHeight <= 0) { Release(); return; }
        if (framebuffer == 0 || width != pixelWidth || height != pixelHeight)
        {
            Release();
            if (!Create(pixelWidth, pixelHeight)) return;
        }
        Rlgl.DrawRenderBatchActive();
        GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, framebuffer);
        bound = true;
    }

    /// <summary>Ends the frame's drawing: the off-screen buffer is resolved onto the window.</summary>
    public void End()
    {
        if (!bound) return;
        Rlgl.DrawRenderBatchActive();
        GlFunctions.BindFramebuffer(GlFunctions.ReadFramebuffer, framebuffer);
        GlFunctions.BindFramebuffer(GlFunctions.DrawFramebuffer, 0);
        GlFunctions.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlFunctions.ColorBufferBit, GlFunctions.Nearest);
        GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, 0);
        bound = false;
    }

    private bool Create(int w, int h)
    {
        int max = 0;
        GlFunctions.GetIntegerv(GlFunctions.MaxSamples, &max);
        samples = Math.Min(WantedSamples, max);
        if (samples < 2) return Fail($"the graphics driver offers {max} samples");
        uint id;
        GlFunctions.GenFramebuffers(1, &id);
        framebuffer = id;
        GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, framebuffer);
        GlFunctions.GenRenderbuffers(1, &id);
        colour = id;
        GlFunctions.BindRenderbuffer(GlFunctions.Renderbuffer, colour);
        GlFunctions.RenderbufferStorageMultisample(GlFunctions.Renderbuffer, samples, GlFunctions.Rgba8, w, h);
        GlFunctions.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.ColorAttachment0, GlFunctions.Renderbuffer, colour);
        GlFunctions.GenRenderbuffers(1, &id);
        depth = id;
        GlFunctions.BindRenderbuffer(GlFunctions.Renderbuffer, depth);
        GlFunctions.RenderbufferStorageMultisample(GlFunctions.Renderbuffer, samples, GlFunctions.Depth24Stencil8, w, h);
        GlFunctions.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.DepthStencilAttachment, GlFunctions.Renderbuffer, depth);
        GlFunctions.BindRenderbuffer(GlFunctions.Renderbuffer, 0);
        uint status = GlFunctions.CheckFramebufferStatus(GlFunctions.Framebuffer);
        GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, 0);
        width = w;
        height = h;
        if (status == GlFunctions.FramebufferComplete) return true;
        Release();
        return Fail($"the off-screen buffer is incomplete (status 0x{status:X})");
    }

    private bool Fail(string why)
    {
        // Asked once: a driver that cannot make the buffer will not make it next frame either.
        available = false;
        Debug.LogWarning($"Desktop: no antialiasing: {why}");
        return false;
    }

    private void Release()
    {
        if (framebuffer == 0 && colour == 0 && depth == 0) return;
        uint id;
        if (colour != 0) { id = colour; GlFunctions.DeleteRenderbuffers(1, &id); }
        if (depth != 0) { id = depth; GlFunctions.DeleteRenderbuffers(1, &id); }
        if (framebuffer != 0) { id = framebuffer; GlFunctions.DeleteFramebuffers(1, &id); }
        framebuffer = colour = depth = 0;
    }

    public void Dispose() => Release();
}

using System.Runtime.InteropServices;

namespace TempoRoad.Desktop;

/// <summary>
/// The few OpenGL calls the graphics library does not wrap (multisampled render buffers, the depth comparison, the bench's pixel counts), looked up
/// once a window's context is current: in the loader the library's native build carries where it
/// exports it, else through the system's OpenGL library.
/// </summary>
internal static unsafe class GlFunctions
{
    public const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    public const uint Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0;
    public const uint ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A;
    public const uint FramebufferComplete = 0x8CD5, ColorBufferBit = 0x4000, Nearest = 0x2600, MaxSamples = 0x8D57;
    public const uint SamplesPassed = 0x8914, QueryResult = 0x8866;
    public const uint Less = 0x0201, LessOrEqual = 0x0203, Always = 0x0207;

    public static delegate* unmanaged<int, uint*, void> GenFramebuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
    public static delegate* unmanaged<uint, uint, void> BindFramebuffer;
    public static delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public static delegate* unmanaged<uint, uint, void> BindRenderbuffer;
    public static delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
    public static delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
    public static delegate* unmanaged<uint, uint> CheckFramebufferStatus;
    public static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;
    public static delegate* unmanaged<uint, int*, void> GetIntegerv;
    /// <summary>How depth is compared (the library leaves it at less-or-equal); may be null.</summary>
    public static delegate* unmanaged<uint, void> DepthFunc;
    /// <summary>Counting the pixels drawn, for the bench's per-pass figures; may be null.</summary>
    public static delegate* unmanaged<int, uint*, void> GenQueries;
    public static delegate* unmanaged<uint, uint, void> BeginQuery;
    public static delegate* unmanaged<uint, void> EndQuery;
    public static delegate* unmanaged<uint, uint, ulong*, void> GetQueryObjectui64v;
    /// <summary>Waits until every call so far is done (only the bench's per-pass timing uses it; may be null).</summary>
    public static delegate* unmanaged<void> Finish;

    private static nint library, systemGl, systemLookup;

    /// <summary>Looks the calls up for the current context; false when one is missing (then none is used).</summary>
    public static bool Load()
    {
        NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out library);
        GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenFramebuffers");
        DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteFramebuffers");
        BindFramebuffer = (delegate* unmanaged<uint, uint, void>)Find("glBindFramebuffer");
        GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers");
        DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers");
        BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Find("glBindRenderbuffer");
        RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Find("glRenderbufferStorageMultisample");
        FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Find("glFramebufferRenderbuffer");
        CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)Find("glCheckFramebufferStatus");
        BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Find("glBlitFramebuffer");
        GetIntegerv = (delegate* unmanaged<uint, int*, void>)Find("glGetIntegerv");
        Finish = (delegate* unmanaged<void>)Find("glFinish");
        DepthFunc = (delegate* unmanaged<uint, void>)Find("glDepthFunc");
        GenQueries = (delegate* unmanaged<int, uint*, void>)Find("glGenQueries");
        BeginQuery = (delegate* unmanaged<uint, uint, void>)Find("glBeginQuery");
        EndQuery = (delegate* unmanaged<uint, void>)Find("glEndQuery");
        GetQueryObjectui64v = (delegate* unmanaged<uint, uint, ulong*, void>)Find("glGetQueryObjectui64v");
        return GenFramebuffers != null && DeleteFramebuffers != null && BindFramebuffer != null && GenRenderbuffers != null
            && DeleteRenderbuffers != null && BindRenderbuffer != null && RenderbufferStorageMultisample != null
            && FramebufferRenderbuffer != null && CheckFramebufferStatus != null && BlitFramebuffer != null && GetIntegerv != null;
    }

    private static nint Find(string name)
    {
        // The library's loader keeps each entry point in an exported variable named after the call.
        if (library != 0 && NativeLibrary.TryGetExport(library, "glad_" + name, out nint slot) && *(nint*)slot != 0) return *(nint*)slot;
        return FindInSystem(name);
    }

    private static nint FindInSystem(string name)
    {
        if (systemGl == 0)
        {
            string file = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (!NativeLibrary.TryLoad(file, out systemGl)) return 0;
            string lookup = OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB";
            NativeLibrary.TryGetExport(systemGl, lookup, out systemLookup);
        }
        if (NativeLibrary.TryGetExport(systemGl, name, out nint direct)) return direct;
        if (systemLookup == 0) return 0;
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return ((delegate* unmanaged<byte*, nint>)systemLookup)(p);
    }
}

using System.Runtime.InteropServices;

namespace Platform.Rendering;

/// <summary>
/// Tries the X display before the window library does. That library crashes rather than failing
/// when it cannot reach a display or cannot get an OpenGL context from it (a display without
/// GLX, or one too loaded to make a context), so both are tried here first with a throwaway
/// context. The same look names the renderer where the driver tells it without a current context,
/// so a first start knows before the window opens whether it needs a multisampled one.
/// </summary>
internal static class DisplayCheck
{
    public enum Result { Usable, NoDisplay, NoOpenGl }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")] static extern int XDefaultScreen(IntPtr display);
    [DllImport("libGL.so.1")] static extern int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
    [DllImport("libGL.so.1")] static extern IntPtr glXChooseVisual(IntPtr display, int screen, int[] attributes);
    [DllImport("libGL.so.1")] static extern IntPtr glXCreateContext(IntPtr display, IntPtr visual, IntPtr share, int direct);
    [DllImport("libGL.so.1")] static extern void glXDestroyContext(IntPtr display, IntPtr context);
    [DllImport("libGL.so.1")] static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")] static extern IntPtr glXGetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    const string RendererQueryExtension = "GLX_MESA_query_renderer";
    const int GlxRendererDeviceId = 0x8184;

    /// <summary>
    /// The renderer the display's driver named in the last <see cref="Check"/> that found OpenGL
    /// ("llvmpipe (...)", say), or null when the driver has no way to tell before a window exists.
    /// </summary>
    public static string? RendererName { get; private set; }

    // RGBA, double-buffered, with a depth buffer; the list ends with 0.
    const int GlxRgba = 4, GlxDoubleBuffer = 5, GlxDepthSize = 12;
    static readonly int[] VisualAttributes = { GlxRgba, GlxDoubleBuffer, GlxDepthSize, 16, 0 };

    public static Result Check()
    {
        RendererName = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Result.NoDisplay;
        IntPtr display;
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return Result.NoDisplay; }
        if (display == IntPtr.Zero) return Result.NoDisplay;
        try { return OpenGlUsable(display) ? Result.Usable : Result.NoOpenGl; }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return Result.NoOpenGl; }
        finally { XCloseDisplay(display); }
    }

    static bool OpenGlUsable(IntPtr display)
    {
        if (glXQueryExtension(display, out _, out _) == 0) return false;
        var visual = glXChooseVisual(display, XDefaultScreen(display), VisualAttributes);
        if (visual == IntPtr.Zero) return false;
        try
        {
            var context = glXCreateContext(display, visual, IntPtr.Zero, 1);
            if (context == IntPtr.Zero) return false;
            glXDestroyContext(display, context);
            RendererName = QueryRenderer(display, XDefaultScreen(display));
            return true;
        }
        finally { XFree(visual); }
    }

    // Mesa drivers answer this without a context; others leave it null and the window decides later.
    static unsafe string? QueryRenderer(IntPtr display, int screen)
    {
        var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, screen));
        if (extensions == null || !extensions.Split(' ').Contains(RendererQueryExtension)) return null;
        var query = glXGetProcAddress("glXQueryRendererStringMESA");
        if (query == IntPtr.Zero) return null;
        var text = ((delegate* unmanaged<IntPtr, int, int, int, IntPtr>)query)(display, screen, 0, GlxRendererDeviceId);
        return text == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(text);
    }
}

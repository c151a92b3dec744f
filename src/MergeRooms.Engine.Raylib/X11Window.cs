using System.Runtime.InteropServices;
using MergeRooms.Engine.Mathx;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// The window's own connection to the X server, where GLFW runs on one: between frames the loop sleeps
/// until the server sends something (an event, a pointer move) or the next frame is due, rather than
/// waking every millisecond to poll; and a software rasteriser's frame that redrew only a few places is
/// shown by copying those places to the window (GLX_MESA_copy_sub_buffer) rather than the whole
/// screen. Null from <see cref="TryOpen"/> where any piece is missing: the loop then polls and swaps
/// as Raylib does.
/// </summary>
internal sealed unsafe class X11Window
{
    private const int QueuedAfterFlush = 2;
    private const short PollIn = 1;

    private readonly nint display;
    private readonly int connection;
    private readonly delegate* unmanaged<nint, int, int> eventsQueued;
    private readonly delegate* unmanaged<nint, int> flush;
    private readonly delegate* unmanaged<nint, nuint, int, int, int, int, void> copySubBuffer;
    private readonly nuint drawable;

    private X11Window(nint display, int connection, delegate* unmanaged<nint, int, int> eventsQueued, delegate* unmanaged<nint, int> flush,
        delegate* unmanaged<nint, nuint, int, int, int, int, void> copySubBuffer, nuint drawable)
    {
        this.display = display;
        this.connection = connection;
        this.eventsQueued = eventsQueued;
        this.flush = flush;
        this.copySubBuffer = copySubBuffer;
        this.drawable = drawable;
    }

    /// <summary>True when <see cref="Show"/> can put a few places of the back buffer on the window.</summary>
    public bool ShowsPlaces => copySubBuffer != null;

    /// <summary>The connection of the window Raylib has opened (its context current on this thread), or null.</summary>
    public static X11Window? TryOpen()
    {
        if (GlfwFunctions.Find("glfwGetX11Display") is not { } getDisplay
            || !NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XConnectionNumber", out var connectionNumber)
            || !NativeLibrary.TryGetExport(x11, "XEventsQueued", out var queued)
            || !NativeLibrary.TryGetExport(x11, "XFlush", out var flush)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen))
        {
            return null;
        }

        var display = ((delegate* unmanaged<nint>)getDisplay)();
        if (display == 0)
        {
            return null;
        }

        var connection = ((delegate* unmanaged<nint, int>)connectionNumber)(display);
        var (copy, drawable) = FindCopySubBuffer(display, ((delegate* unmanaged<nint, int>)defaultScreen)(display));
        return connection < 0 ? null : new X11Window(display, connection, (delegate* unmanaged<nint, int, int>)queued,
            (delegate* unmanaged<nint, int>)flush, (delegate* unmanaged<nint, nuint, int, int, int, int, void>)copy, drawable);
    }

    /// <summary>
    /// Sleeps until the server has sent something or <paramref name="seconds"/> have passed, whichever
    /// comes first; returns at once when events are already waiting to be read.
    /// </summary>
    public void Wait(double seconds)
    {
        if (eventsQueued(display, QueuedAfterFlush) > 0 || seconds <= 0)
        {
            return;
        }

        var whole = Math.Floor(seconds);
        var timeout = new TimeSpec { Seconds = (nint)whole, Nanoseconds = (nint)((seconds - whole) * 1e9) };
        var fd = new PollFd { Fd = connection, Events = PollIn };
        _ = PPoll(&fd, 1, &timeout, 0);
    }

    /// <summary>
    /// Puts these places of the finished back buffer on the window, in screen pixels from the top left,
    /// on a screen <paramref name="height"/> pixels high. The back buffer stays as it is.
    /// </summary>
    public void Show(IReadOnlyList<Rect> places, int height)
    {
        ArgumentNullException.ThrowIfNull(places);
        foreach (var p in places)
        {
            var x = (int)MathF.Floor(p.X);
            var y = (int)MathF.Floor(p.Y);
            var w = (int)MathF.Ceiling(p.XMax) - x;
            var h = (int)MathF.Ceiling(p.YMax) - y;
            if (w > 0 && h > 0)
            {
                // The copy counts rows from the bottom, as the graphics library does.
                copySubBuffer(display, drawable, x, height - y - h, w, h);
            }
        }

        _ = flush(display);
    }

    // The extension's function and the window's drawable, when the screen offers the extension.
    private static (nint Copy, nuint Drawable) FindCopySubBuffer(nint display, int screen)
    {
        if (GlfwFunctions.Find("glfwGetCurrentContext") is not { } getCurrentContext
            || GlfwFunctions.Find("glfwGetGLXWindow") is not { } getGlxWindow
            || !TryLoadAny(["libGLX.so.0", "libGL.so.1", "libGL.so"], out var gl)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var queryExtensions)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProcAddress))
        {
            return default;
        }

        var extensions = Marshal.PtrToStringUTF8(((delegate* unmanaged<nint, int, nint>)queryExtensions)(display, screen));
        if (extensions is null || !extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
        {
            return default;
        }

        var window = ((delegate* unmanaged<nint>)getCurrentContext)();
        var drawable = window == 0 ? 0 : ((delegate* unmanaged<nint, nuint>)getGlxWindow)(window);
        var name = "glXCopySubBufferMESA\0"u8;
        nint copy;
        fixed (byte* n = name)
        {
            copy = ((delegate* unmanaged<byte*, nint>)getProcAddress)(n);
        }

        return copy == 0 || drawable == 0 ? default : (copy, drawable);
    }

    private static bool TryLoadAny(string[] names, out nint library)
    {
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out library))
            {
                return true;
            }
        }

        library = 0;
        return false;
    }

    [DllImport("libc", EntryPoint = "ppoll")]
    private static extern int PPoll(PollFd* fds, nuint count, TimeSpec* timeout, nint signals);

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }
}

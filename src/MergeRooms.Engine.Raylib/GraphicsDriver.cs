using System.Globalization;
using System.Runtime.InteropServices;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// What draws the window. A software rasteriser pays for every pixel it touches, and its buffer swap
/// copies the back buffer to the window and keeps it, so a frame may draw just what changed over the
/// last one; a graphics card's swap may hand back an older buffer, so there every frame is drawn whole.
/// </summary>
public static unsafe partial class GraphicsDriver
{
    /// <summary>Mesa's software rasteriser reads its thread count from this, once, when the window's context is made.</summary>
    public const string RasteriserThreadsVariable = "LP_NUM_THREADS";

    private const uint RendererName = 0x1F01;

    // Pixels of the window per rasteriser thread: a screen drawn whole (a scene switch, a window
    // sliding in) then stays inside a frame, while a frame that redraws a few small places does not
    // wake more threads than it can use. Every thread takes part in every frame's drawing, each with
    // the pictures it samples brought into a cache of its own: at 1280 x 720 a fourth thread cost the
    // idle board's rasteriser 0.01-0.02 cores and the switches' longest frames gained nothing
    // measurable from it; with two threads those frames went past 16.7 ms.
    private const int PixelsPerThread = 1280 * 720 / 3;

    /// <summary>The renderer's name as the graphics library gives it, with a context current; null if unknown.</summary>
    public static string? Renderer()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" })
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glGetString", out var export))
            {
                var text = ((delegate* unmanaged[Cdecl]<uint, byte*>)export)(RendererName);
                return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
            }
        }

        return null;
    }

    // glFlush of the graphics library the window's context comes from, looked up once.
    private static readonly nint FlushExport = FindExport("glFlush");

    /// <summary>
    /// Has the graphics library carry out what was drawn so far, now: a software rasteriser otherwise
    /// keeps it until the next buffer swap and draws it all in that turn.
    /// </summary>
    public static void Flush()
    {
        if (FlushExport != 0)
        {
            ((delegate* unmanaged[Cdecl]<void>)FlushExport)();
        }
    }

    private static nint FindExport(string function)
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" })
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, function, out var export))
            {
                return export;
            }
        }

        return 0;
    }

    /// <summary>True for Mesa's software rasterisers (llvmpipe, softpipe), whose swap keeps the back buffer.</summary>
    public static bool KeepsBackBuffer(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Gives the software rasteriser, should it be the one that draws, as many threads as a window of
    /// this size needs (see <see cref="RasteriserThreads"/>) rather than one for every processor; a
    /// count set in the environment stays (an empty one does not). Only before the window opens; a
    /// graphics card ignores it.
    /// </summary>
    public static void LimitRasteriserThreads(int width, int height)
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(RasteriserThreadsVariable)))
        {
            return;
        }

        var threads = RasteriserThreads(width, height, Environment.ProcessorCount).ToString(CultureInfo.InvariantCulture);
        try
        {
            // The rasteriser reads the C library's environment, which the runtime's own copy does not reach.
            // An empty count there is replaced: the rasteriser reads it as one thread per processor.
            _ = SetEnv(RasteriserThreadsVariable, threads, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: the rasteriser keeps its own count.
        }
    }

    /// <summary>Rasteriser threads for a window of this many pixels: one per third of 1280 x 720, at least two, at most one per processor.</summary>
    public static int RasteriserThreads(int width, int height, int processors)
    {
        var wanted = (int)Math.Ceiling(Math.Max(1L, (long)width * height) / (double)PixelsPerThread);
        return Math.Clamp(wanted, 2, Math.Max(2, processors));
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}

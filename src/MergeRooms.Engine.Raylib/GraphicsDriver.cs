using System.Runtime.InteropServices;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// What draws the window. A software rasteriser pays for every pixel it touches, and its buffer swap
/// copies the back buffer to the window and keeps it, so a frame may draw just what changed over the
/// last one; a graphics card's swap may hand back an older buffer, so there every frame is drawn whole.
/// </summary>
public static unsafe class GraphicsDriver
{
    private const uint RendererName = 0x1F01;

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

    /// <summary>True for Mesa's software rasterisers (llvmpipe, softpipe), whose swap keeps the back buffer.</summary>
    public static bool KeepsBackBuffer(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase));
}

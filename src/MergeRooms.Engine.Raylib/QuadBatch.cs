using System.Runtime.InteropServices;
using Raylib_cs;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// Feeds textured quads into Raylib's vertex batch with as few native calls as it allows: the texture
/// and the quad mode are set once per run of quads on the same texture, the colour only when it
/// changes, and each vertex is two calls. Those per-vertex calls only copy a few floats, so they are
/// bound without the managed-to-native transition (the batch is drawn by us before it can fill up, so
/// they never draw themselves).
/// </summary>
internal static unsafe class QuadBatch
{
    private const int RlQuads = 0x0007;

    // Half of Raylib's default batch (8192 quads), leaving room for the shapes it draws itself.
    private const int QuadsPerBatch = 4096;

    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> Vertex2f;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> TexCoord2f;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void> Color4ub;
    private static readonly bool Direct;

    private static uint texture = uint.MaxValue;
    private static bool open;
    private static uint color;
    private static bool hasColor;
    private static int quads;

#pragma warning disable CA1810 // The exports are looked up once, with a fallback when the library hides them.
    static QuadBatch()
    {
        if (NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Rlgl).Assembly, null, out var library)
            && NativeLibrary.TryGetExport(library, "rlVertex2f", out var vertex)
            && NativeLibrary.TryGetExport(library, "rlTexCoord2f", out var uv)
            && NativeLibrary.TryGetExport(library, "rlColor4ub", out var colour))
        {
            Vertex2f = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)vertex;
            TexCoord2f = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)uv;
            Color4ub = (delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void>)colour;
            Direct = true;
        }
    }
#pragma warning restore CA1810

    /// <summary>One quad; corners and texture coordinates in drawing order.</summary>
    public static void Add(uint textureId, in Drawing.Quad2 p, in Drawing.Quad2 uv, Color c)
    {
        if (quads >= QuadsPerBatch)
        {
            Flush();
            Rlgl.DrawRenderBatchActive();
            quads = 0;
        }

        if (!open || textureId != texture)
        {
            if (open)
            {
                Rlgl.End();
            }

            Rlgl.SetTexture(textureId);
            Rlgl.Begin(RlQuads);
            texture = textureId;
            open = true;
        }

        var packed = (uint)c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);
        if (!hasColor || packed != color)
        {
            SetColor(c);
            color = packed;
            hasColor = true;
        }

        Vertex(uv.P1.X, uv.P1.Y, p.P1.X, p.P1.Y);
        Vertex(uv.P0.X, uv.P0.Y, p.P0.X, p.P0.Y);
        Vertex(uv.P3.X, uv.P3.Y, p.P3.X, p.P3.Y);
        Vertex(uv.P2.X, uv.P2.Y, p.P2.X, p.P2.Y);
        quads++;
    }

    /// <summary>Closes the open run before anything else draws (shapes, scissor changes, the end of the frame).</summary>
    public static void Flush()
    {
        if (!open)
        {
            return;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        open = false;
        hasColor = false;
        texture = uint.MaxValue;
    }

    /// <summary>A new frame: Raylib drew and emptied its batch when the last one ended.</summary>
    public static void BeginFrame()
    {
        Flush();
        quads = 0;
    }

    private static void SetColor(Color c)
    {
        if (Direct)
        {
            Color4ub(c.R, c.G, c.B, c.A);
        }
        else
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        }
    }

    private static void Vertex(float u, float v, float x, float y)
    {
        if (Direct)
        {
            TexCoord2f(u, v);
            Vertex2f(x, y);
        }
        else
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(x, y);
        }
    }
}

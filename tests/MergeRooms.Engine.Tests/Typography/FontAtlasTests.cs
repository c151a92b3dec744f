using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MergeRooms.Engine.Tests.Typography;

/// <summary>The glyph atlases the window draws text from, packed from the system font without a window.</summary>
public sealed unsafe class FontAtlasTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(96)]
    public void Every_glyph_lies_whole_in_its_own_place_and_the_atlas_is_no_larger_than_its_rows(int size)
    {
        var path = SystemFontLocator.Find("sans-serif");
        Assert.True(path is not null, "No sans-serif font found through fontconfig: install fonts-dejavu-core.");
        var codepoints = GlyphRanges.Codepoints();
        var dataSize = 0;
        var file = RL.LoadFileData(path, ref dataSize);
        GlyphInfo* glyphs;
        fixed (int* points = codepoints)
        {
            glyphs = RL.LoadFontData(file, dataSize, size, points, codepoints.Length, FontType.Default);
        }

        RL.UnloadFileData(file);
        var atlas = FontFace.Pack(glyphs, codepoints.Length, size, out var recs);
        try
        {
            var used = 0L;
            var margin = 4;
            for (var i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i].Image;
                var r = recs[i];
                Assert.Equal((g.Width, g.Height), ((int)r.Width, (int)r.Height));
                Assert.InRange(r.X, margin, atlas.Width - r.Width - margin);
                Assert.InRange(r.Y, margin, atlas.Height - r.Height - margin);
                used += (long)(g.Width + (2 * margin)) * (size + (2 * margin));

                // The glyph's coverage, byte for byte, and a clear margin around it (no neighbour's ink).
                for (var y = -margin; y < g.Height + margin; y++)
                {
                    for (var x = -margin; x < g.Width + margin; x++)
                    {
                        var inside = x >= 0 && y >= 0 && x < g.Width && y < g.Height;
                        var expected = inside && g.Data is not null ? ((byte*)g.Data)[(y * g.Width) + x] : (byte)0;
                        var actual = ((byte*)atlas.Data)[(((int)r.Y + y) * atlas.Width) + (int)r.X + x];
                        if (actual != expected)
                        {
                            Assert.Fail($"U+{codepoints[i]:X4} at {size} px: atlas pixel ({x}, {y}) of the glyph reads {actual}, not {expected}.");
                        }
                    }
                }
            }

            // One byte a pixel, rows filled but for the last: a power-of-two square (Raylib's own atlas)
            // held the 48-pixel glyphs in twice their room.
            Assert.Equal(PixelFormat.UncompressedGrayscale, atlas.Format);
            Assert.InRange(atlas.Width * (long)atlas.Height, used, used * 13 / 10);
        }
        finally
        {
            RL.UnloadImage(atlas);
            RL.MemFree(recs);
            RL.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    // The window asks for the atlases of every glyph it is about to draw, every frame: once an atlas
    // is on its way, asking again must cost nothing, or the board's frames fill the collector's
    // young generation (about 4 KB a frame, 2.5 MB of resident memory in ten seconds on the board).
    [Fact]
    public void Asking_every_frame_for_atlases_already_begun_allocates_nothing()
    {
        using var fonts = RaylibFonts.LoadSystem();
        Assert.True(fonts is not null, "No sans-serif font found through fontconfig: install fonts-dejavu-core.");
        var list = new DrawList();
        foreach (var (c, i) in "Merge the pushpins!".Select((c, i) => (c, i)))
        {
            var corner = new Vector2(i * 20f, 0f);
            list.DrawGlyph(c, new Quad2(corner, corner + new Vector2(20f, 0f), corner + new Vector2(20f, 30f), corner + new Vector2(0f, 30f)), 30f, i % 2 == 0, new MergeRooms.Engine.Mathx.Color(1f, 1f, 1f));
        }

        fonts.PrepareAtlases(list);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 60; frame++)
        {
            fonts.PrepareAtlases(list);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

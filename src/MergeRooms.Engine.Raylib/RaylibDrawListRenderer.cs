using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Mathx;
using Rlgl = Raylib_cs.Rlgl;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RRect = Raylib_cs.Rectangle;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// Turns the frame's draw list into Raylib calls, in order: rectangles, textured and solid quads,
/// glyphs from the font atlases, plain text, and a clip stack of scissor rectangles.
/// </summary>
public sealed class RaylibDrawListRenderer(RaylibFonts fonts, RaylibTextures textures)
{
    private readonly List<Rect> clips = [];

    public RaylibDrawListRenderer(RaylibFonts fonts)
        : this(fonts, new RaylibTextures())
    {
    }

    public RaylibTextures Textures { get; } = textures;

    public void Draw(DrawList list)
    {
        clips.Clear();
        QuadBatch.BeginFrame();
        Rlgl.DisableBackfaceCulling(); // mirrored sprites turn their quads round
        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case DrawKind.Rect:
                    QuadBatch.Flush();
                    RL.DrawRectangleRec(ToRect(c.Bounds), ToColor(c.Color));
                    break;
                case DrawKind.RoundedRect:
                    QuadBatch.Flush();
                    DrawRounded(c);
                    break;
                case DrawKind.Quad:
                    DrawQuad(c);
                    break;
                case DrawKind.Glyph:
                    DrawGlyph(c.Codepoint, c.Corners, c.FontSize, c.Bold, ToColor(c.Color));
                    break;
                case DrawKind.Text:
                    DrawPlainText(c);
                    break;
                case DrawKind.PushClip:
                    QuadBatch.Flush();
                    clips.Add(clips.Count > 0 ? clips[^1].Intersect(c.Bounds) : c.Bounds);
                    ApplyClip();
                    break;
                case DrawKind.PopClip:
                    QuadBatch.Flush();
                    if (clips.Count > 0)
                    {
                        clips.RemoveAt(clips.Count - 1);
                        ApplyClip();
                    }

                    break;
            }
        }

        QuadBatch.Flush();
        if (clips.Count > 0)
        {
            clips.Clear();
            RL.EndScissorMode();
        }

        Textures.EndFrame();
        fonts.EndFrame();
    }

    internal static RColor ToColor(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    private static RRect ToRect(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static void DrawRounded(in DrawCommand c)
    {
        var shortest = MathF.Min(c.Bounds.Width, c.Bounds.Height);
        if (c.Radius <= 0f || shortest <= 0f)
        {
            RL.DrawRectangleRec(ToRect(c.Bounds), ToColor(c.Color));
            return;
        }

        var roundness = Math.Clamp(c.Radius * 2f / shortest, 0f, 1f);
        RL.DrawRectangleRounded(ToRect(c.Bounds), roundness, Math.Clamp((int)(c.Radius / 2f), 4, 16), ToColor(c.Color));
    }

    private static void Emit(uint texture, in Quad2 p, in Quad2 uv, RColor color) => QuadBatch.Add(texture, p, uv, color);

    private void DrawQuad(in DrawCommand c)
    {
        if (c.Image is { } image)
        {
            Emit(Textures.Get(image).Id, c.Corners, c.Uvs, ToColor(c.Color));
        }
        else
        {
            Emit(Rlgl.GetTextureIdDefault(), c.Corners, Quad2.FullUv, ToColor(c.Color));
        }
    }

    private void DrawGlyph(int codepoint, in Quad2 corners, float pixelSize, bool bold, RColor color)
    {
        if (!fonts.TryGetGlyph(codepoint, pixelSize, bold, out var texture, out var rec))
        {
            return;
        }

        float w = texture.Width;
        float h = texture.Height;
        var uv = new Quad2(
            new Vector2(rec.X / w, (rec.Y + rec.Height) / h),
            new Vector2(rec.X / w, rec.Y / h),
            new Vector2((rec.X + rec.Width) / w, rec.Y / h),
            new Vector2((rec.X + rec.Width) / w, (rec.Y + rec.Height) / h));
        Emit(texture.Id, corners, uv, color);
    }

    // Plain text commands lay out on one line from the top-left corner, with the same glyph boxes as labels.
    private void DrawPlainText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text))
        {
            return;
        }

        var color = ToColor(c.Color);
        var size = c.FontSize;
        var line = fonts.GetLine(size);
        var pen = c.Bounds.X;
        var baseline = c.Bounds.Y + line.Ascent;
        foreach (var rune in c.Text.EnumerateRunes())
        {
            var g = fonts.GetGlyph(rune.Value, size, false);
            if (g.Width > 0f && g.Height > 0f)
            {
                var x0 = pen + g.BearingX;
                var top = baseline - g.Top;
                var quad = new Quad2(new(x0, top + g.Height), new(x0, top), new(x0 + g.Width, top), new(x0 + g.Width, top + g.Height));
                DrawGlyph(rune.Value, quad, size, false, color);
            }

            pen += g.Advance;
        }
    }

    private void ApplyClip()
    {
        if (clips.Count == 0)
        {
            RL.EndScissorMode();
            return;
        }

        var r = clips[^1];
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(r.XMax) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(r.YMax) - y);
        RL.BeginScissorMode(x, y, w, h);
    }
}

using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Mathx;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RRect = Raylib_cs.Rectangle;

namespace MergeRooms.Engine.Raylib;

/// <summary>Turns the frame's draw list into Raylib calls, in order.</summary>
public sealed class RaylibDrawListRenderer(RaylibFonts fonts)
{
    private readonly List<Rect> clips = [];

    public void Draw(DrawList list)
    {
        clips.Clear();
        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case DrawKind.Rect:
                    RL.DrawRectangleRec(ToRect(c.Bounds), ToColor(c.Color));
                    break;
                case DrawKind.RoundedRect:
                    DrawRounded(c);
                    break;
                case DrawKind.Text:
                    if (!string.IsNullOrEmpty(c.Text))
                    {
                        RL.DrawTextEx(fonts.For(c.FontSize), c.Text, c.Position, c.FontSize, fonts.Spacing(c.FontSize), ToColor(c.Color));
                    }

                    break;
                case DrawKind.PushClip:
                    clips.Add(clips.Count > 0 ? clips[^1].Intersect(c.Bounds) : c.Bounds);
                    ApplyClip();
                    break;
                case DrawKind.PopClip:
                    if (clips.Count > 0)
                    {
                        clips.RemoveAt(clips.Count - 1);
                        ApplyClip();
                    }

                    break;
            }
        }

        if (clips.Count > 0)
        {
            clips.Clear();
            RL.EndScissorMode();
        }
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

    internal static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}

using MergeRooms.Engine.Core;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Tests.Framework.UI;

using Text = MergeRooms.Engine.UI.Text;

/// <summary>
/// Every interface element the last frame drew, as the player sees it: the screen area its pixels
/// cover, read from the frame's draw list, so nothing is left out by a list of names. Finds elements
/// that leave the window, cut text, text drawn too small to read, two elements on top of each other
/// that do not belong together, separate controls that touch (or a text that crowds a control) and
/// captions that fill their buttons edge to edge.
/// </summary>
internal static class InterfaceWalk
{
    // Half a pixel of anti-aliasing either way is not an overlap.
    private const float Slack = 1f;

    /// <summary>The smallest readable text: 16 pixels high on a window 720 pixels high, and as much more as the window is higher.</summary>
    private const float ReadablePerPixelOfHeight = 16f / 720f;

    /// <summary>Two separate controls closer than a pixel on a window 720 pixels high touch.</summary>
    private const float TouchPerPixelOfHeight = 1f / 720f;

    /// <summary>The least gap between a text and a control beside it: 5 pixels on a window 720 pixels high.</summary>
    private const float TextGapPerPixelOfHeight = 5f / 720f;

    /// <summary>The least margin between a button's caption and its sides: 5 pixels on a window 720 pixels high.</summary>
    private const float CaptionMarginPerPixelOfHeight = 5f / 720f;

    /// <summary>One drawn element: its graphic, the screen box of its pixels and, for text, the smallest glyph drawn.</summary>
    public sealed record Drawn(Graphic Graphic, Rect Box, float SmallestGlyph, bool Clipped)
    {
        public SceneObject Object => Graphic.GameObject;

        public string Path
        {
            get
            {
                var names = new List<string>();
                for (var o = Object; o is not null; o = o.Parent)
                {
                    names.Add(o.Name);
                }

                names.Reverse();
                return string.Join('/', names);
            }
        }
    }

    /// <summary>The interface elements of the last frame, in drawing order.</summary>
    public static List<Drawn> Collect(GameHost host)
    {
        var order = new List<Graphic>();
        var boxes = new Dictionary<Graphic, (Rect Box, float Smallest, bool Clipped)>();
        var clips = new Stack<Rect>();
        foreach (var c in host.DrawList.Commands)
        {
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                    clips.Push(c.Bounds);
                    continue;
                case DrawKind.PopClip:
                    clips.TryPop(out _);
                    continue;
            }

            if (c.Source is not Graphic g || c.Color.A <= 0.02f)
            {
                continue;
            }

            // A glyph of a point or two is a deliberate spacer, not something to read.
            var glyph = c.Kind == DrawKind.Glyph ? c.FontSize : float.PositiveInfinity;
            if (c.Kind == DrawKind.Glyph && c.FontSize <= 2f)
            {
                continue;
            }

            var clipped = clips.Count > 0 && !Inside(c.Bounds, clips.Peek());
            if (boxes.TryGetValue(g, out var known))
            {
                boxes[g] = (Union(known.Box, c.Bounds), MathF.Min(known.Smallest, glyph), known.Clipped || clipped);
            }
            else
            {
                order.Add(g);
                boxes[g] = (c.Bounds, glyph, clipped);
            }
        }

        return order.Select(g => new Drawn(g, boxes[g].Box, boxes[g].Smallest, boxes[g].Clipped)).ToList();
    }

    /// <summary>Everything wrong with the drawn elements at this window size, one line each.</summary>
    /// <param name="readableSizes">Whether small text is a fault: not in the testers' own reports, which may run long.</param>
    public static List<string> Faults(IReadOnlyList<Drawn> drawn, int width, int height, bool readableSizes = true)
    {
        var faults = new List<string>();
        var screen = new Rect(0f, 0f, width, height);
        var shown = drawn.Where(d => !Backdrop(d, screen) && d.Object.GetComponentInParent<Decoration>() is null).ToList();
        foreach (var d in shown)
        {
            if (!Inside(d.Box, Grow(screen, Slack)))
            {
                faults.Add($"{d.Path} {Show(d.Box)} leaves the {width}x{height} window");
            }

            if (d.Graphic is Text text)
            {
                if (d.Clipped || Truncated(text))
                {
                    faults.Add($"{d.Path} '{text.ParsedText}' is cut");
                }
                else if (BrokenWord(text))
                {
                    faults.Add($"{d.Path} '{text.ParsedText}' breaks a word over two lines");
                }

                var readable = ReadablePerPixelOfHeight * height;
                if (readableSizes && d.SmallestGlyph < readable - 0.05f)
                {
                    faults.Add($"{d.Path} '{text.ParsedText}' is drawn at {d.SmallestGlyph:0.#} px");
                }
            }
        }

        foreach (var d in shown)
        {
            if (d.Graphic is Text && Control(d.Object) is { } control && control != d.Object
                && shown.FirstOrDefault(c => c.Object == control) is { } button && Inside(d.Box, button.Box))
            {
                var margin = MathF.Min(d.Box.X - button.Box.X, button.Box.XMax - d.Box.XMax);
                if (margin < CaptionMarginPerPixelOfHeight * height)
                {
                    faults.Add($"{d.Path} '{((Text)d.Graphic).ParsedText}' {Show(d.Box)} fills its button {Show(button.Box)} ({margin:0.#} px at its side)");
                }
            }
        }

        for (var i = 0; i < shown.Count; i++)
        {
            for (var j = i + 1; j < shown.Count; j++)
            {
                var a = shown[i];
                var b = shown[j];
                if (BelongTogether(a.Object, b.Object))
                {
                    continue;
                }

                if (Overlap(a.Box, b.Box))
                {
                    if (!Backs(a, b))
                    {
                        faults.Add($"{a.Path} {Show(a.Box)} overlaps {b.Path} {Show(b.Box)}");
                    }
                }
                else if (Apart(a, b) && Gap(a.Box, b.Box) < MinGap(a, b) * height)
                {
                    faults.Add($"{a.Path} {Show(a.Box)} touches {b.Path} {Show(b.Box)} ({Gap(a.Box, b.Box):0.#} px apart)");
                }
            }
        }

        return faults;
    }

    /// <summary>
    /// Two separate controls, or a control and a text or picture beside it: a player must see where
    /// one ends, so they keep a gap. The parts of one control may touch.
    /// </summary>
    private static bool Apart(Drawn a, Drawn b)
    {
        var ca = Control(a.Object);
        var cb = Control(b.Object);
        return (ca is not null || cb is not null) && ca != cb;
    }

    // A text has no edge of its own, so beside a control it needs more air than two pictures do.
    private static float MinGap(Drawn a, Drawn b) =>
        (a.Graphic is Text && Control(a.Object) is null) || (b.Graphic is Text && Control(b.Object) is null) ? TextGapPerPixelOfHeight : TouchPerPixelOfHeight;

    private static SceneObject? Control(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Selectable>() is not null || o.GetComponent<GameToggle>() is not null)
            {
                return o;
            }
        }

        return null;
    }

    // How far apart two boxes that do not overlap lie, along the axis where they part.
    private static float Gap(Rect a, Rect b) =>
        MathF.Max(MathF.Max(b.X - a.XMax, a.X - b.XMax), MathF.Max(b.Y - a.YMax, a.Y - b.YMax));

    /// <summary>The drawn elements that lie on an area of the screen that must stay clear (the board, an object the player is looking at).</summary>
    public static List<string> Covering(IReadOnlyList<Drawn> drawn, Rect area, string what, int width, int height)
    {
        var screen = new Rect(0f, 0f, width, height);
        return drawn
            .Where(d => !Backdrop(d, screen) && d.Object.GetComponentInParent<Decoration>() is null && Overlap(d.Box, area))
            .Select(d => $"{d.Path} {Show(d.Box)} lies on {what} {Show(area)}")
            .ToList();
    }

    /// <summary>
    /// One element belongs to another when it is drawn inside it (an ancestor's picture behind its
    /// content: a button and its caption, a panel and what it holds), or when an element marked as a
    /// decoration of its parent lies over its siblings there (a badge on an icon).
    /// </summary>
    public static bool BelongTogether(SceneObject a, SceneObject b)
    {
        if (a == b || IsAncestor(a, b) || IsAncestor(b, a))
        {
            return true;
        }

        return false;
    }

    /// <summary>
    /// An element drawn first, wholly around another of the same container, is its backing: a
    /// window's frame behind its content, a card behind its icon and label.
    /// </summary>
    private static bool Backs(Drawn under, Drawn over)
    {
        if (under.Graphic is Text || !Inside(over.Box, under.Box))
        {
            return false;
        }

        var container = under.Object.Parent;
        return container is not null && (over.Object.Parent == container || IsAncestor(container, over.Object));
    }

    private static bool IsAncestor(SceneObject ancestor, SceneObject of)
    {
        for (var o = of.Parent; o is not null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    // The dimmed background behind a window, a curtain, a shade over the whole window: behind everything by design.
    private static bool Backdrop(Drawn d, Rect screen) =>
        d.Graphic is not Text && d.Box.X <= screen.X + Slack && d.Box.Y <= screen.Y + Slack && d.Box.XMax >= screen.XMax - Slack && d.Box.YMax >= screen.YMax - Slack;

    private static string Show(Rect r) => FormattableString.Invariant($"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})");

    private static bool Truncated(Text text)
    {
        var info = text.TextInfo;
        for (var i = 0; i < info.CharacterCount; i++)
        {
            ref readonly var c = ref info.CharacterInfo[i];
            if (c.LineNumber >= info.LineCount && !char.IsWhiteSpace((char)c.Codepoint))
            {
                return true;
            }
        }

        return false;
    }

    // A line that starts inside a word: the word did not fit the label's width.
    private static bool BrokenWord(Text text)
    {
        var info = text.TextInfo;
        for (var i = 1; i < info.CharacterCount; i++)
        {
            ref readonly var c = ref info.CharacterInfo[i];
            ref readonly var before = ref info.CharacterInfo[i - 1];
            if (c.LineNumber != before.LineNumber && c.LineNumber < info.LineCount
                && !char.IsWhiteSpace((char)before.Codepoint) && !char.IsWhiteSpace((char)c.Codepoint)
                && before.Codepoint != '-' && before.Codepoint < 0x2E80)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax - Slack && b.X < a.XMax - Slack && a.Y < b.YMax - Slack && b.Y < a.YMax - Slack;

    private static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X - Slack && r.Y >= outer.Y - Slack && r.XMax <= outer.XMax + Slack && r.YMax <= outer.YMax + Slack;

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + (2 * by), r.Height + (2 * by));

    private static Rect Union(Rect a, Rect b) =>
        Rect.FromMinMax(new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new(MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax)));
}

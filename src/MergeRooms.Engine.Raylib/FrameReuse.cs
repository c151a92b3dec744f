using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Mathx;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// Decides how much of a frame's drawing the last frames already drew: whether the frame is the last one
/// over again (nothing to present), and how many of its first steps a kept picture of them (the still
/// layer: background, board frame, tiles) can stand for. The layer is taken when its steps stayed the same
/// over many drawn frames and cover at least most of the screen, kept while they stay the same, and taken again
/// further when more of the frame has stood still for a while. A layer ends only where no clip is open.
/// </summary>
public sealed class FrameReuse
{
    /// <summary>
    /// Frames drawn with the same first steps before a layer is first taken of them. Only a screen that
    /// keeps moving over still steps (the board's auras and hint) is worth the layer's memory; one that
    /// moves for a moment (a switch, a button pressed) is drawn in its changed places without one.
    /// </summary>
    public const int FramesBeforeLayer = 45;

    /// <summary>Frames more steps must stand still before the layer is taken again to hold them too.</summary>
    public const int FramesBeforeGrowing = 30;

    // A layer stands for steps that cover at least this share of the screen: less is not worth its memory.
    private const float LeastCoverage = 0.5f;

    // Bands laid out through a canvas meet and reach the edges within this much of a pixel, not exactly;
    // far too little to leave a pixel's centre uncovered.
    private const float Slack = 0.01f;

    // Past this share of the screen a frame is drawn whole.
    private const float LargestChange = 0.6f;

    // Changed places are kept apart up to this many; each costs a walk of the frame's steps.
    private const int MostPlaces = 4;

    private DrawCommand[] previous = new DrawCommand[256];
    private int previousCount = -1;
    private int previousCover = -1;
    private FrameKey previousKey;
    private int run;
    private int runLeast;

    /// <summary>The steps the layer holds, from the first (0 while there is none).</summary>
    public int Layer { get; private set; }


    /// <summary>
    /// True when the frame draws exactly what the last one drew, with the same pictures and screen, or
    /// the same over everything (a closed curtain) whatever changed under it: the kept steps then
    /// follow the frame, so the steps under the cover are the frame's once it opens. Pictures that came
    /// or changed and another clear colour (a scene built behind the cover) leave a cover that draws
    /// no picture the same.
    /// </summary>
    public bool SameAsLast(IReadOnlyList<DrawCommand> commands, in FrameKey key)
    {
        ArgumentNullException.ThrowIfNull(commands);
        var pictures = key == previousKey;
        if (previousCount < 0 || !(pictures || key == previousKey with { Clear = key.Clear, Textures = key.Textures, Images = key.Images }))
        {
            return false;
        }

        var common = CommonStart(commands);
        if (pictures && previousCount == commands.Count && common == commands.Count)
        {
            return true;
        }

        var seen = Cover(commands, key);
        if (seen < 0 || previousCover < 0 || commands.Count - seen != previousCount - previousCover)
        {
            return false;
        }

        for (var i = seen; i < commands.Count; i++)
        {
            if (commands[i] != previous[previousCover + i - seen] || (!pictures && commands[i].Image is not null))
            {
                return false;
            }
        }

        // The kept layer may hold a picture as it was.
        if (common < Layer || !pictures)
        {
            Layer = 0;
            run = 0;
        }

        Remember(commands, key);
        return true;
    }

    /// <summary>
    /// The first step the frame shows: the steps before it lie under solid bands across the whole
    /// width that together cover the screen (the curtain of a scene switch), and nothing of them shows.
    /// 0 when nothing is covered.
    /// </summary>
    public static int FirstSeen(IReadOnlyList<DrawCommand> commands, in FrameKey key) => Math.Max(0, Cover(commands, key));

    /// <summary>
    /// The first step that shows in <paramref name="place"/>: the first of the last opaque solid quads
    /// or rectangles that together cover all of it (a curtain's bands, a panel), or 0. A place drawn
    /// again under the rolling curtain then draws only the curtain, not the scene it hides there.
    /// Only the part of the place on the screen counts.
    /// </summary>
    public static int FirstSeenIn(IReadOnlyList<DrawCommand> commands, Rect place, in FrameKey key) =>
        Math.Max(0, Cover(commands, place.Intersect(new Rect(0f, 0f, key.Width, key.Height))));

    // The bands covered so far, kept for the next call on the drawing thread.
    [ThreadStatic]
    private static List<(float Top, float Bottom)>? covered;

    // The first step of the bands that cover the screen, or -1 when they do not.
    private static int Cover(IReadOnlyList<DrawCommand> commands, in FrameKey key) => Cover(commands, new Rect(0f, 0f, key.Width, key.Height));

    // The first step of the bands that cover the area, or -1 when they do not.
    private static int Cover(IReadOnlyList<DrawCommand> commands, Rect area)
    {
        ArgumentNullException.ThrowIfNull(commands);
        var depth = 0;
        var bands = covered ??= [];
        bands.Clear();
        for (var i = commands.Count - 1; i >= 0; i--)
        {
            var c = commands[i];
            if (c.Kind == DrawKind.PopClip)
            {
                depth++;
                continue;
            }

            if (c.Kind == DrawKind.PushClip)
            {
                depth = Math.Max(0, depth - 1);
                continue;
            }

            if (depth == 0 && IsSolidAcross(c, area) && AddBand(bands, c.Bounds.Y, c.Bounds.YMax, area))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>An opaque solid quad or rectangle over the whole screen: drawing it is clearing the screen in its colour.</summary>
    public static bool FillsScreen(in DrawCommand c, in FrameKey key) =>
        IsSolidAcross(c, new Rect(0f, 0f, key.Width, key.Height)) && c.Bounds.Y <= Slack && c.Bounds.YMax >= key.Height - Slack;

    // An opaque solid quad or rectangle, upright, from the area's left edge to its right one.
    private static bool IsSolidAcross(in DrawCommand c, Rect area) =>
        c.Bounds.X <= area.X + Slack && c.Bounds.XMax >= area.XMax - Slack && IsSolid(c);

    // An opaque solid quad or rectangle, upright: it hides all of its box.
    private static bool IsSolid(in DrawCommand c)
    {
        if (c.Kind is not (DrawKind.Quad or DrawKind.Rect) || c.Image is not null || c.Color.A < 1f)
        {
            return false;
        }

        var q = c.Corners;
        return c.Kind == DrawKind.Rect || q == default
            || (q.P0.X == q.P1.X && q.P2.X == q.P3.X && q.P1.Y == q.P2.Y && q.P0.Y == q.P3.Y);
    }

    // Adds a band to the covered stretches of the area's height; true once they cover all of it.
    private static bool AddBand(List<(float Top, float Bottom)> covered, float top, float bottom, Rect area)
    {
        for (var i = covered.Count - 1; i >= 0; i--)
        {
            var (t, b) = covered[i];
            if (t <= bottom + Slack && top <= b + Slack)
            {
                top = MathF.Min(top, t);
                bottom = MathF.Max(bottom, b);
                covered.RemoveAt(i);
            }
        }

        covered.Add((top, bottom));
        return top <= area.Y + Slack && bottom >= area.YMax - Slack;
    }

    /// <summary>
    /// Takes in the frame about to be drawn; returns whether the layer must be drawn anew from its first
    /// <see cref="Layer"/> steps (false: the kept layer is good, or there is none).
    /// </summary>
    public bool Next(IReadOnlyList<DrawCommand> commands, in FrameKey key)
    {
        ArgumentNullException.ThrowIfNull(commands);
        var same = previousCount >= 0 && key == previousKey ? CommonStart(commands) : 0;
        if (same < Layer || key != previousKey)
        {
            Layer = 0;
            run = 0;
        }

        var cut = LastCut(commands, same);
        if (cut > Layer)
        {
            runLeast = run == 0 ? cut : Math.Min(runLeast, cut);
            run++;
        }
        else
        {
            run = 0;
        }

        var rebuild = false;
        if (run >= (Layer == 0 ? FramesBeforeLayer : FramesBeforeGrowing))
        {
            run = 0;
            if (runLeast > Layer && Covers(commands, runLeast, key))
            {
                Layer = runLeast;
                rebuild = true;
            }
        }

        Remember(commands, key);
        return rebuild;
    }

    /// <summary>
    /// The places of the screen where the frame differs from the last one, as a few whole-pixel
    /// rectangles in <paramref name="places"/>: every step that came, went or changed, where it was and
    /// where it is. The places do not overlap, so each pixel is drawn again once. False when the frame
    /// is better drawn whole: no last frame, another screen or pictures, a changed clip or plain text
    /// (whose reach its box does not show), or most of the screen changed.
    /// </summary>
    public bool Changed(IReadOnlyList<DrawCommand> commands, in FrameKey key, List<Rect> places)
    {
        ArgumentNullException.ThrowIfNull(commands);
        ArgumentNullException.ThrowIfNull(places);
        places.Clear();
        if (previousCount < 0 || key != previousKey)
        {
            return false;
        }

        var screen = new Rect(0f, 0f, key.Width, key.Height);
        var seen = FirstSeen(commands, key);

        // Steps that came or went among the others (a lesson's pointer under the interface) move
        // every later step along the list: the walk takes those up where they stand now.
        var shift = commands.Count - previousCount;

        // A frame where much came or went is drawn whole anyway: the search gives up after a few misses
        // (a step that moved in its place is not searched for).
        var misses = 8;
        var i = CommonStart(commands);
        var j = i;
        while (i < commands.Count || j < previousCount)
        {
            if (i < commands.Count && j < previousCount && commands[i] == previous[j])
            {
                i++;
                j++;
                continue;
            }

            // Looked for only while the lists differ in length (a step changed in its place is the
            // common case), the way they differ first: steps may have come in one place and gone in another.
            var (came, went) = (0, 0);
            if (shift != 0 && misses > 0 && !SameOwner(commands, i, j))
            {
                came = Realign(commands, i, j, fromNow: true);
                went = Realign(commands, i, j, fromNow: false);
                (came, went) = came > 0 && (went == 0 || (shift > 0 ? came <= went : came < went)) ? (came, 0) : (0, went);
                misses -= came == 0 && went == 0 ? 1 : 0;
            }

            var now = came > 0 ? came : went > 0 ? 0 : 1;
            var before = went > 0 ? went : came > 0 ? 0 : 1;
            shift += before - now;

            // A step under the cover in its frame shows nothing there: what lies under the cover
            // comes into view only where the cover itself moves, and that place is drawn again whole.
            for (var end = i + now; i < end; i++)
            {
                if (i < commands.Count && i >= seen && !Add(commands[i], screen, places))
                {
                    places.Clear();
                    return false;
                }
            }

            for (var end = j + before; j < end; j++)
            {
                if (j < previousCount && j >= previousCover && !Add(previous[j], screen, places))
                {
                    places.Clear();
                    return false;
                }
            }
        }

        Separate(places);
        var area = 0f;
        foreach (var p in places)
        {
            area += p.Width * p.Height;
        }

        return area <= screen.Width * screen.Height * LargestChange;
    }

    // Both steps drawn by the same thing: one that moved in its place (an aura), not one that came.
    private bool SameOwner(IReadOnlyList<DrawCommand> commands, int i, int j) =>
        i < commands.Count && j < previousCount && commands[i].Source is { } owner && ReferenceEquals(owner, previous[j].Source);

    // How many steps came (in this frame's list) or went (from the last one's) at i and j: the fewest
    // after which the two lists show the same step again; 0 when none does within reach.
    private int Realign(IReadOnlyList<DrawCommand> commands, int i, int j, bool fromNow)
    {
        // Past this many the frame has changed too much for a partial draw to matter.
        const int Longest = 64;
        for (var k = 1; k <= Longest; k++)
        {
            var (a, b) = fromNow ? (i + k, j) : (i, j + k);
            if (a >= commands.Count || b >= previousCount)
            {
                return 0;
            }

            if (commands[a] == previous[b])
            {
                return k;
            }
        }

        return 0;
    }

    // A place that overlaps an earlier one gives up the shared part: it becomes the up to four bands
    // of it around the overlap. Places are whole pixels, so the bands are too.
    private static void Separate(List<Rect> places)
    {
        for (var j = 1; j < places.Count; j++)
        {
            for (var i = 0; i < j; i++)
            {
                var (a, b) = (places[i], places[j]);
                if (!(a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax))
                {
                    continue;
                }

                var shared = a.Intersect(b);
                places.RemoveAt(j);
                var at = j;
                void Band(float x0, float y0, float x1, float y1)
                {
                    if (x1 > x0 && y1 > y0)
                    {
                        places.Insert(at++, Rect.FromMinMax(new(x0, y0), new(x1, y1)));
                    }
                }

                Band(b.X, b.Y, b.XMax, shared.Y);
                Band(b.X, shared.YMax, b.XMax, b.YMax);
                Band(b.X, shared.Y, shared.X, shared.YMax);
                Band(shared.XMax, shared.Y, b.XMax, shared.YMax);

                // The bands (or nothing, for a place inside an earlier one) are checked from the first.
                j--;
                break;
            }
        }
    }

    // Merges the step's pixels into the places; false for a step whose reach is not its box.
    private static bool Add(in DrawCommand c, Rect screen, List<Rect> places)
    {
        // Text reaches as far as its box only when its drawer gave the box a width.
        if (c.Kind is DrawKind.PushClip or DrawKind.PopClip || (c.Kind == DrawKind.Text && c.Bounds.Width <= 0f))
        {
            return false;
        }

        // Whole pixels, one more on each side for the rasteriser's rounding.
        var x0 = MathF.Max(screen.X, MathF.Floor(c.Bounds.X) - 1f);
        var y0 = MathF.Max(screen.Y, MathF.Floor(c.Bounds.Y) - 1f);
        var x1 = MathF.Min(screen.XMax, MathF.Ceiling(c.Bounds.XMax) + 1f);
        var y1 = MathF.Min(screen.YMax, MathF.Ceiling(c.Bounds.YMax) + 1f);
        if (x1 <= x0 || y1 <= y0)
        {
            return true;
        }

        var place = Rect.FromMinMax(new(x0, y0), new(x1, y1));
        for (var merged = true; merged;)
        {
            merged = false;
            for (var i = 0; i < places.Count; i++)
            {
                // Overlapping places become one only where that draws no more than the two would:
                // two glows touching at a corner stay two, an item's old and new place become one.
                if (Overlap(places[i], place) && Area(Union(places[i], place)) <= Area(places[i]) + Area(place))
                {
                    place = Union(places[i], place);
                    places.RemoveAt(i);
                    merged = true;
                    break;
                }
            }
        }

        places.Add(place);
        if (places.Count > MostPlaces)
        {
            MergeCheapestPair(places);
        }

        return true;
    }

    private static bool Overlap(Rect a, Rect b) => a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;

    private static float Area(Rect r) => r.Width * r.Height;

    private static Rect Union(Rect a, Rect b) => Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    // Two places become one where that adds the least area. Places may overlap here: they are parted
    // once all are in (see Separate).
    private static void MergeCheapestPair(List<Rect> places)
    {
        var (best, bi, bj) = (float.MaxValue, 0, 1);
        for (var i = 0; i < places.Count; i++)
        {
            for (var j = i + 1; j < places.Count; j++)
            {
                var u = Union(places[i], places[j]);
                var growth = (u.Width * u.Height) - (places[i].Width * places[i].Height) - (places[j].Width * places[j].Height);
                if (growth < best)
                {
                    (best, bi, bj) = (growth, i, j);
                }
            }
        }

        places[bi] = Union(places[bi], places[bj]);
        places.RemoveAt(bj);
    }

    /// <summary>What the frame just drawn depended on once drawn (pictures it uploaded on the way).</summary>
    public void Rekey(in FrameKey key) => previousKey = key;

    /// <summary>Forgets the layer and the last frame (the picture under them is gone), and lets go of its steps.</summary>
    public void Reset()
    {
        Array.Clear(previous, 0, Math.Max(0, previousCount));
        Layer = 0;
        run = 0;
        previousCount = -1;
        previousCover = -1;
    }

    private int CommonStart(IReadOnlyList<DrawCommand> commands)
    {
        var n = Math.Min(previousCount, commands.Count);
        var i = 0;
        while (i < n && commands[i] == previous[i])
        {
            i++;
        }

        return i;
    }

    // The furthest place at or before `limit` where no clip is open.
    private static int LastCut(IReadOnlyList<DrawCommand> commands, int limit)
    {
        var depth = 0;
        var cut = 0;
        for (var i = 0; i < limit; i++)
        {
            var kind = commands[i].Kind;
            if (kind == DrawKind.PushClip)
            {
                depth++;
            }
            else if (kind == DrawKind.PopClip && depth > 0)
            {
                depth--;
            }

            if (depth == 0)
            {
                cut = i + 1;
            }
        }

        return cut;
    }

    private static bool Covers(IReadOnlyList<DrawCommand> commands, int count, in FrameKey key)
    {
        var screen = (float)key.Width * key.Height;
        var area = 0f;
        for (var i = 0; i < count && area < screen * LeastCoverage; i++)
        {
            var c = commands[i];
            if (c.Kind is DrawKind.Quad or DrawKind.Glyph or DrawKind.Rect or DrawKind.RoundedRect)
            {
                var w = Math.Min(c.Bounds.XMax, key.Width) - Math.Max(c.Bounds.X, 0f);
                var h = Math.Min(c.Bounds.YMax, key.Height) - Math.Max(c.Bounds.Y, 0f);
                area += w > 0f && h > 0f ? w * h : 0f;
            }
        }

        return area >= screen * LeastCoverage;
    }

    private void Remember(IReadOnlyList<DrawCommand> commands, in FrameKey key)
    {
        if (previous.Length < commands.Count)
        {
            previous = new DrawCommand[Math.Max(commands.Count, previous.Length * 2)];
        }

        for (var i = 0; i < commands.Count; i++)
        {
            previous[i] = commands[i];
        }

        // The copies keep no pictures or owners alive beyond what the frame drew.
        if (previousCount > commands.Count)
        {
            Array.Clear(previous, commands.Count, previousCount - commands.Count);
        }

        previousCount = commands.Count;
        previousKey = key;
        previousCover = Cover(commands, key);
    }
}

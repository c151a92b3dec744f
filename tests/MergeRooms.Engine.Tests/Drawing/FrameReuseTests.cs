using System.Runtime.CompilerServices;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Raylib;

namespace MergeRooms.Engine.Tests.Drawing;

/// <summary>
/// The window draws again only what may have changed: a frame equal to the last is not drawn at all,
/// and the still first steps are drawn from a kept layer. A kept layer that no longer matches the frame
/// would show a stale picture, so every change under it must drop it.
/// </summary>
public sealed class FrameReuseTests
{
    private static readonly FrameKey Screen = new(100, 100, Color.Black, 0, 0, 0);

    // The background over the whole screen, a board frame, then `items` small items.
    private static readonly ImageData ItemPicture = new(2, 2);

    private static List<DrawCommand> Board(int items, float moved = 0f, int movedItem = -1)
    {
        var list = new List<DrawCommand>
        {
            new(DrawKind.Quad, new Rect(0, 0, 100, 100), Color.White),
            new(DrawKind.RoundedRect, new Rect(10, 10, 80, 80), Color.White, Radius: 4),
        };
        for (var i = 0; i < items; i++)
        {
            var x = 10f + i + (i == movedItem ? moved : 0f);
            list.Add(new DrawCommand(DrawKind.Quad, new Rect(x, 20, 5, 5), Color.White) { Image = ItemPicture });
        }

        return list;
    }

    [Fact]
    public void A_frame_is_the_same_only_with_the_same_steps_on_the_same_screen_and_pictures()
    {
        var reuse = new FrameReuse();
        Assert.False(reuse.SameAsLast(Board(3), Screen));
        reuse.Next(Board(3), Screen);

        Assert.True(reuse.SameAsLast(Board(3), Screen));
        Assert.False(reuse.SameAsLast(Board(3, moved: 0.5f, movedItem: 2), Screen));
        Assert.False(reuse.SameAsLast(Board(2), Screen));
        Assert.False(reuse.SameAsLast(Board(4), Screen));
        Assert.False(reuse.SameAsLast(Board(3), Screen with { Width = 120 }));
        Assert.False(reuse.SameAsLast(Board(3), Screen with { Clear = Color.White }));
        Assert.False(reuse.SameAsLast(Board(3), Screen with { Textures = 1 }));
        Assert.False(reuse.SameAsLast(Board(3), Screen with { Fonts = 1 }));
        Assert.False(reuse.SameAsLast(Board(3), Screen with { Images = 1 }));

        reuse.Reset();
        Assert.False(reuse.SameAsLast(Board(3), Screen));
    }

    [Fact]
    public void The_layer_holds_what_stood_still_and_is_dropped_when_any_of_it_changes()
    {
        var reuse = new FrameReuse();

        // One item wobbles: the layer ends before it once the steps before it stood still long enough.
        var taken = -1;
        for (var frame = 0; frame < FrameReuse.FramesBeforeLayer + 8; frame++)
        {
            if (reuse.Next(Board(6, moved: frame % 2, movedItem: 4), Screen))
            {
                Assert.Equal(-1, taken);
                taken = frame;
            }
        }

        Assert.Equal(FrameReuse.FramesBeforeLayer, taken);
        Assert.Equal(6, reuse.Layer);

        // Steps after the layer change freely; it is kept and not drawn again.
        Assert.False(reuse.Next(Board(6, moved: 3, movedItem: 5), Screen));
        Assert.Equal(6, reuse.Layer);

        // A change inside it, or under it, drops it.
        reuse.Next(Board(6, moved: 3, movedItem: 1), Screen);
        Assert.Equal(0, reuse.Layer);
        for (var frame = 0; frame < FrameReuse.FramesBeforeLayer + 3; frame++)
        {
            reuse.Next(Board(6, moved: 3, movedItem: 1), Screen);
        }

        // Taken again, first as far as what stood still longest (up to the item that moved).
        Assert.Equal(3, reuse.Layer);
        reuse.Next(Board(6, moved: 3, movedItem: 1), Screen with { Images = 1 });
        Assert.Equal(0, reuse.Layer);
    }

    [Fact]
    public void The_layer_grows_over_steps_that_stopped_moving_after_a_while()
    {
        var reuse = new FrameReuse();
        for (var frame = 0; frame < FrameReuse.FramesBeforeLayer + 3; frame++)
        {
            reuse.Next(Board(6, moved: frame, movedItem: 3), Screen);
        }

        Assert.Equal(5, reuse.Layer);
        // The first frame of the new place still differs from the last; then it has to stand still.
        var grew = 0;
        for (var frame = 0; frame <= FrameReuse.FramesBeforeGrowing + 5; frame++)
        {
            grew += reuse.Next(Board(6, moved: 10, movedItem: 3), Screen) ? 1 : 0;
        }

        Assert.Equal(1, grew);
        Assert.Equal(8, reuse.Layer);
    }

    [Theory]
    [InlineData("a clip still open where the change comes", true, 0)]
    [InlineData("small steps covering a corner of the screen", false, 0)]
    public void No_layer_is_taken_where_it_cannot_stand_for_the_steps(string name, bool clipped, int expected)
    {
        var frames = new FrameReuse();
        for (var frame = 0; frame < FrameReuse.FramesBeforeLayer + 4; frame++)
        {
            var list = new List<DrawCommand>();
            if (clipped)
            {
                list.Add(new DrawCommand(DrawKind.PushClip, new Rect(0, 0, 100, 100), Color.White));
                list.AddRange(Board(2));
                list.Add(new DrawCommand(DrawKind.Quad, new Rect(frame, 0, 5, 5), Color.White));
                list.Add(new DrawCommand(DrawKind.PopClip, default, Color.White));
            }
            else
            {
                list.Add(new DrawCommand(DrawKind.Quad, new Rect(0, 0, 20, 20), Color.White));
                list.Add(new DrawCommand(DrawKind.Quad, new Rect(50, frame, 5, 5), Color.White));
            }

            frames.Next(list, Screen);
        }

        Assert.True(expected == frames.Layer, name);
    }

    // A frame as steps "kind:x,y,w,h" (q quad, t text, c clip pushed, p clip popped); expected places
    // "x,y,w,h" in whole pixels, or "whole" for a frame drawn whole.
    public static TheoryData<string, string, string, string> Changes => new()
    {
        { "nothing changed", "q:0,0,100,100 q:10,10,5,5", "q:0,0,100,100 q:10,10,5,5", "" },
        { "an item moved: where it was and where it is", "q:0,0,100,100 q:10,10,5,5", "q:0,0,100,100 q:12,10,5,5", "9,9,9,7" },
        { "an item went", "q:0,0,100,100 q:10,10,5,5", "q:0,0,100,100", "9,9,7,7" },
        { "an item came, on a fraction of a pixel", "q:0,0,100,100", "q:0,0,100,100 q:20.5,30.5,4,4", "19,29,7,7" },
        { "two touching at a corner stay two, the later without the corner the first holds", "q:0,0,100,100 q:10,10,10,10 q:20,20,10,10", "q:0,0,100,100 q:10,10,10,11 q:20,20,10,11", "9,9,12,13 19,22,12,10 21,19,10,3" },
        { "a place inside an earlier one is left out", "q:0,0,100,100 q:10,10,20,20 q:12,12,4,4", "q:0,0,100,100 q:10,10,21,20 q:12,12,5,4", "9,9,23,22" },
        { "two far apart stay two", "q:0,0,100,100 q:10,10,5,5 q:80,80,5,5", "q:0,0,100,100 q:11,10,5,5 q:81,80,5,5", "9,9,8,7 79,79,8,7" },
        { "an item past the screen's edge is cut to it", "q:0,0,100,100 q:97,10,5,5", "q:0,0,100,100 q:98,10,5,5", "96,9,4,7" },
        { "most of the screen", "q:0,0,100,100", "q:0,0,100,99", "whole" },
        { "a clip changed", "c:0,0,50,50 q:10,10,5,5 p:0,0,0,0", "c:0,0,60,50 q:10,10,5,5 p:0,0,0,0", "whole" },
        { "plain text changed", "q:0,0,100,100 t:10,10,0,12", "q:0,0,100,100 t:11,10,0,12", "whole" },
        { "text whose drawer gave the box it lies in changed", "q:0,0,100,100 t:10,10,30,12", "q:0,0,100,100 t:11,10,30,12", "9,9,33,14" },
        { "a step that came among the others leaves the later ones where they stand", "q:0,0,100,100 q:10,10,5,5 q:80,80,5,5 q:60,10,5,5", "q:0,0,100,100 q:10,10,5,5 q:40,40,5,5 q:80,80,5,5 q:60,10,5,5", "39,39,7,7" },
        { "a step that went from among the others", "q:0,0,100,100 q:10,10,5,5 q:40,40,5,5 q:80,80,5,5 q:60,10,5,5", "q:0,0,100,100 q:10,10,5,5 q:80,80,5,5 q:60,10,5,5", "39,39,7,7" },
        { "more came in one place than the lists differ by, one went in another", "q:0,0,100,100 q:10,10,5,5 q:50,50,5,5 q:80,80,5,5", "q:0,0,100,100 q:30,30,5,5 q:31,31,5,5 q:32,32,5,5 q:10,10,5,5 q:80,80,5,5", "29,29,9,9 49,49,7,7" },
        { "two came apart and one moved between them", "q:0,0,100,100 q:10,10,5,5 q:80,80,5,5 q:60,10,5,5", "q:0,0,100,100 q:30,30,5,5 q:10,10,5,5 q:80,81,5,5 q:60,10,5,5 q:70,40,5,5", "29,29,7,7 69,39,7,7 79,79,7,8" },
        { "under a cover nothing shows: a step that moved there is not drawn", "q:10,10,5,5 t:11,10,0,12 q:0,0,100,100", "q:12,10,5,5 t:13,10,0,12 q:0,0,100,100", "" },
        { "a cover of two bands opening shows only what it uncovers", "q:10,80,5,5 q:0,0,100,50 q:0,50,100,50", "q:12,80,5,5 q:0,0,100,50 q:0,50,100,40", "0,49,100,51" },
        { "a band short of an edge covers nothing", "q:10,10,5,5 q:0,0,99,100", "q:12,10,5,5 q:0,0,99,100", "9,9,9,7" },
        { "bands with a gap between them cover nothing", "q:10,10,5,5 q:0,0,100,50 q:0,51,100,49", "q:12,10,5,5 q:0,0,100,50 q:0,51,100,49", "9,9,9,7" },
        { "a band in a clip covers nothing", "q:10,10,5,5 c:0,0,100,100 q:0,0,100,100 p:0,0,0,0", "q:12,10,5,5 c:0,0,100,100 q:0,0,100,100 p:0,0,0,0", "9,9,9,7" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_the_places_where_steps_came_went_or_moved_are_drawn_again(string name, string before, string after, string expected)
    {
        var reuse = new FrameReuse();
        reuse.Next(Steps(before), Screen);
        var places = new List<Rect>();
        var changed = reuse.Changed(Steps(after), Screen, places);
        var got = changed ? string.Join(" ", places.OrderBy(p => p.X).Select(p => FormattableString.Invariant($"{p.X},{p.Y},{p.Width},{p.Height}"))) : "whole";
        Assert.True(expected == got, $"{name}: got {got}");
    }

    [Fact]
    public void A_step_that_came_after_many_that_moved_in_their_places_leaves_the_later_steps_undrawn()
    {
        // Auras breathing on the board, each drawn by its own object, then a lesson's pointer showing up
        // among them and the interface after it.
        var owners = Enumerable.Range(0, 20).Select(_ => new object()).ToArray();
        List<DrawCommand> Frame(float grown, bool pointer)
        {
            var list = new List<DrawCommand> { new(DrawKind.Quad, new Rect(0, 0, 100, 100), Color.White) };
            list.AddRange(owners.Select((owner, k) => new DrawCommand(DrawKind.Quad, new Rect(2 * k, 10, 2 + grown, 2 + grown), Color.White) { Source = owner }));
            if (pointer)
            {
                list.Add(new DrawCommand(DrawKind.Quad, new Rect(60, 60, 5, 5), Color.White));
            }

            list.Add(new DrawCommand(DrawKind.Quad, new Rect(90, 90, 5, 5), Color.White));
            return list;
        }

        var reuse = new FrameReuse();
        reuse.Next(Frame(0f, pointer: false), Screen);
        var places = new List<Rect>();
        Assert.True(reuse.Changed(Frame(1f, pointer: true), Screen, places));
        Assert.Contains(places, p => p.Contains(new System.Numerics.Vector2(62, 62)));
        Assert.DoesNotContain(places, p => p.XMax > 85 && p.YMax > 85);
    }

    [Fact]
    public void What_changes_under_a_closed_cover_leaves_the_picture_as_it_is_and_only_the_opening_is_drawn()
    {
        var reuse = new FrameReuse();
        var closed = Steps("q:0,0,100,100 q:10,10,5,5 q:0,0,100,50 q:0,50,100,50");
        for (var i = 0; i <= FrameReuse.FramesBeforeLayer; i++)
        {
            reuse.Next(closed, Screen);
        }

        Assert.True(reuse.Layer > 1);

        // A step came under the cover and one moved there: the same picture, and the kept layer, which
        // held the step that moved, is dropped.
        var built = Steps("q:0,0,100,100 q:12,10,5,5 q:30,30,5,5 q:0,0,100,50 q:0,50,100,50");
        Assert.True(reuse.SameAsLast(built, Screen));
        Assert.Equal(0, reuse.Layer);
        Assert.False(reuse.SameAsLast(Steps("q:0,0,100,100 q:12,10,5,5 q:30,30,5,5 q:0,0,100,50 q:0,50,100,49"), Screen));
        Assert.False(reuse.SameAsLast(built, Screen with { Fonts = 1 }));

        // The steps under it are the frame's now: as it opens, only the uncovered band is drawn again.
        var places = new List<Rect>();
        Assert.True(reuse.Changed(Steps("q:0,0,100,100 q:12,10,5,5 q:30,30,5,5 q:0,0,100,50 q:0,50,100,40"), Screen, places));
        Assert.Equal([new Rect(0, 49, 100, 51)], places);

        // The scene under it gone (unloaded behind it): still the same picture. Bands laid out
        // through a canvas meet within a hair of a pixel, not exactly, and still cover.
        Assert.True(reuse.SameAsLast(Steps("q:0,0,100,50 q:0,50,100,50"), Screen));
        var slack = new FrameReuse();
        slack.Next(Steps("q:5,5,5,5 q:0,0.004,100,49.996 q:0,49.999,100,50.005"), Screen);
        Assert.True(slack.SameAsLast(Steps("q:7,5,5,5 q:0,0.004,100,49.996 q:0,49.999,100,50.005"), Screen));

        // Pictures sent or changed behind it and another clear colour (the next scene's) leave bands
        // that draw no picture the same, and drop the kept layer, which may hold one as it was; not a
        // picture drawn over the bands.
        var behind = new FrameReuse();
        for (var i = 0; i <= FrameReuse.FramesBeforeLayer; i++)
        {
            behind.Next(closed, Screen);
        }

        Assert.True(behind.Layer > 1);
        Assert.True(behind.SameAsLast(built, Screen with { Textures = 1, Images = 1 }));
        Assert.Equal(0, behind.Layer);
        Assert.True(behind.SameAsLast(built, Screen with { Textures = 2, Images = 1, Clear = Color.White }));
        Assert.False(behind.SameAsLast(built, Screen with { Textures = 2, Images = 1, Fonts = 1 }));
        Assert.False(behind.SameAsLast(built, Screen with { Textures = 2, Images = 1, Width = 101 }));
        var overBands = built.Append(new DrawCommand(DrawKind.Quad, new Rect(40, 40, 10, 10), Color.White) { Image = new ImageData(2, 2) }).ToList();
        behind.Next(overBands, Screen);
        Assert.True(behind.SameAsLast(overBands, Screen));
        Assert.False(behind.SameAsLast(overBands, Screen with { Textures = 1 }));
        Assert.False(behind.SameAsLast(overBands, Screen with { Images = 1 }));
    }

    // The scene (background, an item), then a band of the curtain over the top half: a place drawn
    // again starts at the last opaque solid steps that together cover all of it.
    [Theory]
    [InlineData("under the band", 10, 10, 20, 20, "", 2)]
    [InlineData("reaching out of the band", 10, 40, 20, 20, "", 0)]
    [InlineData("reaching off the screen over the band", -2, -2, 20, 20, "", 2)]
    [InlineData("under the band and a later solid panel", 10, 10, 20, 20, "q:5,5,30,30", 3)]
    [InlineData("under the band and the next band below it", 10, 40, 20, 20, "q:0,50,100,10", 2)]
    [InlineData("under a later band only in part", 10, 40, 20, 30, "q:0,50,100,10", 0)]
    [InlineData("the band in a clip", 10, 10, 20, 20, "clip", 0)]
    [InlineData("the band translucent", 10, 10, 20, 20, "translucent", 0)]
    [InlineData("the band a picture", 10, 10, 20, 20, "picture", 0)]
    public void A_place_is_drawn_from_the_last_opaque_solid_steps_over_all_of_it(string name, float x, float y, float w, float h, string extra, int expected)
    {
        _ = name;
        var band = new DrawCommand(DrawKind.Quad, new Rect(0, 0, 100, 50), Color.White);
        band = extra switch
        {
            "translucent" => band with { Color = new Color(1f, 1f, 1f, 0.99f) },
            "picture" => band with { Image = ItemPicture },
            _ => band,
        };
        var steps = Steps("q:0,0,100,100 q:12,10,5,5");
        if (extra == "clip")
        {
            steps.Add(new DrawCommand(DrawKind.PushClip, new Rect(0, 0, 100, 100), Color.White));
        }

        steps.Add(band);
        if (extra == "clip")
        {
            steps.Add(new DrawCommand(DrawKind.PopClip, new Rect(0, 0, 100, 100), Color.White));
        }

        if (extra.StartsWith("q:", StringComparison.Ordinal))
        {
            steps.AddRange(Steps(extra));
        }

        Assert.Equal(expected, FrameReuse.FirstSeenIn(steps, new Rect(x, y, w, h), Screen));
    }

    [Fact]
    public void Another_screen_or_changed_pictures_draw_the_frame_whole()
    {
        var reuse = new FrameReuse();
        var places = new List<Rect>();
        Assert.False(reuse.Changed(Board(3), Screen, places));
        reuse.Next(Board(3), Screen);
        Assert.True(reuse.Changed(Board(3), Screen, places));
        Assert.False(reuse.Changed(Board(3), Screen with { Height = 90 }, places));
        Assert.False(reuse.Changed(Board(3), Screen with { Images = 2 }, places));
    }

    private static List<DrawCommand> Steps(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(step =>
        {
            var n = step[2..].Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            var kind = step[0] switch { 'q' => DrawKind.Quad, 't' => DrawKind.Text, 'c' => DrawKind.PushClip, _ => DrawKind.PopClip };
            return new DrawCommand(kind, new Rect(n[0], n[1], n[2], n[3]), Color.White);
        }).ToList();

    // What lay under the curtain of a switch is forgotten once shown: its steps must not keep the
    // left scene's pictures and objects alive.
    [Fact]
    public void A_reset_lets_go_of_the_steps_it_kept()
    {
        var reuse = new FrameReuse();
        var (picture, owner) = Remembered(reuse);
        Collect();
        Assert.True(picture.IsAlive && owner.IsAlive, "the last frame's steps are kept to compare the next with");

        reuse.Reset();
        Collect();
        Assert.False(picture.IsAlive, "a picture of a forgotten frame is still held");
        Assert.False(owner.IsAlive, "an owner of a forgotten frame's step is still held");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Picture, WeakReference Owner) Remembered(FrameReuse reuse)
    {
        var list = Board(3);
        var (picture, owner) = (new ImageData(2, 2), new object());
        list.Add(new DrawCommand(DrawKind.Quad, new Rect(50, 50, 5, 5), Color.White) { Image = picture, Source = owner });
        reuse.Next(list, Screen);
        return (new WeakReference(picture), new WeakReference(owner));
    }

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}

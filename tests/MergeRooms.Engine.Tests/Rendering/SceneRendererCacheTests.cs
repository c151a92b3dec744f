using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Engine.Tests.Rendering;

/// <summary>
/// The renderer reuses what it gathered while the tree stands still; every kind of change must still
/// show in the very frame it happens (a destroy: the frame after), and nothing may be drawn twice.
/// </summary>
public sealed class SceneRendererCacheTests
{
    // Board (at the origin) holds A, B and C at x -2, 0, 2; D is a root at x 4; the overlay canvas
    // holds Back (sorting order 0) and Front (order 1). 50 pixels per unit, screen centre x 500.
    private static readonly string[] Still = ["A@400", "B@500", "C@600", "D@700", "Back@100", "Front@300"];

    public static TheoryData<string, Action<Scenery>, int, string[]> Changes => new()
    {
        { "nothing", _ => { }, 1, Still },
        { "a sprite moved", s => s.A.Transform.LocalPosition = new Vector3(-4, 0, 0), 1, ["A@300", "B@500", "C@600", "D@700", "Back@100", "Front@300"] },
        { "its parent moved", s => s.Board.Transform.LocalPosition = new Vector3(1, 0, 0), 1, ["A@450", "B@550", "C@650", "D@700", "Back@100", "Front@300"] },
        { "its parent scaled", s => s.Board.Transform.LocalScale = new Vector3(2, 2, 1), 1, ["A@300", "B@500", "C@700", "D@700", "Back@100", "Front@300"] },
        { "re-parented in place", s => s.C.GameObject.SetParent(s.D.GameObject, worldPositionStays: false), 1, ["A@400", "B@500", "D@700", "C@800", "Back@100", "Front@300"] },
        { "re-parented keeping the world place", s => s.A.GameObject.SetParent(s.D.GameObject), 1, ["B@500", "C@600", "D@700", "A@400", "Back@100", "Front@300"] },
        { "object switched off", s => s.B.GameObject.SetActive(false), 1, ["A@400", "C@600", "D@700", "Back@100", "Front@300"] },
        { "parent switched off", s => s.Board.SetActive(false), 1, ["D@700", "Back@100", "Front@300"] },
        { "renderer disabled", s => s.B.Enabled = false, 1, ["A@400", "C@600", "D@700", "Back@100", "Front@300"] },
        { "sorting order raised", s => s.A.SortingOrder = 5, 1, ["B@500", "C@600", "D@700", "A@400", "Back@100", "Front@300"] },
        { "sorting layer lowered", s => s.D.SortingLayerName = "Background", 1, ["D@700", "A@400", "B@500", "C@600", "Back@100", "Front@300"] },
        { "nearer by depth", s => s.A.Transform.LocalPosition = new Vector3(-2, 0, -1), 1, ["B@500", "C@600", "D@700", "A@400", "Back@100", "Front@300"] },
        { "made the last sibling", s => s.A.GameObject.SetAsLastSibling(), 1, ["B@500", "C@600", "A@400", "D@700", "Back@100", "Front@300"] },
        { "destroyed", s => s.B.GameObject.Destroy(), 2, ["A@400", "C@600", "D@700", "Back@100", "Front@300"] },
        { "renderer destroyed", s => Component.Destroy(s.C), 2, ["A@400", "B@500", "D@700", "Back@100", "Front@300"] },
        { "created", s => s.AddSprite("E", 1f, s.Board), 1, ["A@400", "B@500", "C@600", "E@550", "D@700", "Back@100", "Front@300"] },
        { "canvas re-ordered", s => s.BackCanvas.SortingOrder = 2, 1, ["A@400", "B@500", "C@600", "D@700", "Front@300", "Back@100"] },
        { "interface element moved", s => ((RectTransform)s.Front.Transform).AnchoredPosition = new Vector2(500, 0), 1, ["A@400", "B@500", "C@600", "D@700", "Back@100", "Front@525"] },
        { "canvas switched off", s => s.FrontCanvas.Enabled = false, 1, ["A@400", "B@500", "C@600", "D@700", "Back@100"] },
        { "interface element switched off", s => s.Front.GameObject.SetActive(false), 1, ["A@400", "B@500", "C@600", "D@700", "Back@100"] },
        { "interface element switched off as a sprite moved", s => { s.A.Transform.LocalPosition = new Vector3(-4, 0, 0); s.Front.GameObject.SetActive(false); }, 1, ["A@300", "B@500", "C@600", "D@700", "Back@100"] },
        { "camera moved", s => s.Camera.Transform.LocalPosition = new Vector3(2, 0, -10), 1, ["A@300", "B@400", "C@500", "D@600", "Back@100", "Front@300"] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_shows_in_the_draw_list_when_it_should(string what, Action<Scenery> change, int frames, string[] expected)
    {
        var s = new Scenery();
        s.Host.StepFrames(3);
        Assert.Equal(Still, s.Drawn());

        change(s);
        for (var i = 0; i < frames; i++)
        {
            s.Host.Step(1f / 60f);
            var drawn = s.Drawn();
            Assert.True(drawn.Distinct().Count() == drawn.Length, $"{what}: drawn twice in {string.Join(", ", drawn)}");
        }

        Assert.Equal(expected, s.Drawn());

        // And it stays so while nothing else changes.
        s.Host.StepFrames(2);
        Assert.Equal(expected, s.Drawn());
    }

    [Fact]
    public void A_change_made_during_the_frame_draws_in_that_frame()
    {
        var s = new Scenery();
        s.Host.StepFrames(2);
        s.Board.AddComponent<Mover>(m => m.Target = s.A.Transform);

        s.Host.Step(1f / 60f);

        Assert.Contains("A@350", s.Drawn());
    }

    // The layout pass reads placements and keys before pointer handlers and later layout hooks run;
    // what those change must still draw in the same frame.
    public static TheoryData<string, Action<Scenery>, string[]> LayoutPassChanges => new()
    {
        { "a sprite moved", s => s.A.Transform.LocalPosition = new Vector3(-4, 0, 0), ["A@300", "B@500", "C@600", "D@700", "Back@100", "Front@300"] },
        { "its parent scaled", s => s.Board.Transform.LocalScale = new Vector3(2, 2, 1), ["A@300", "B@500", "C@700", "D@700", "Back@100", "Front@300"] },
        { "re-parented in place", s => s.C.GameObject.SetParent(s.D.GameObject, worldPositionStays: false), ["A@400", "B@500", "D@700", "C@800", "Back@100", "Front@300"] },
        { "sorting order raised", s => s.A.SortingOrder = 5, ["B@500", "C@600", "D@700", "A@400", "Back@100", "Front@300"] },
        { "sorting layer lowered", s => s.D.SortingLayerName = "Background", ["D@700", "A@400", "B@500", "C@600", "Back@100", "Front@300"] },
        { "nearer by depth", s => s.A.Transform.LocalPosition = new Vector3(-2, 0, -1), ["B@500", "C@600", "D@700", "A@400", "Back@100", "Front@300"] },
        { "canvas re-ordered", s => s.BackCanvas.SortingOrder = 2, ["A@400", "B@500", "C@600", "D@700", "Front@300", "Back@100"] },
    };

    [Theory]
    [MemberData(nameof(LayoutPassChanges))]
    public void A_change_made_late_in_the_layout_pass_draws_in_that_frame(string what, Action<Scenery> change, string[] expected)
    {
        var s = new Scenery();
        s.Host.StepFrames(3);
        var armed = true;
        s.Host.LayoutPass += () =>
        {
            if (armed)
            {
                armed = false;
                change(s);
            }
        };

        s.Host.Step(1f / 60f);

        Assert.True(expected.SequenceEqual(s.Drawn()), $"{what}: drew {string.Join(", ", s.Drawn())}");
    }

    // Frames of changes, one frame apart: whatever was read in between, each change must reach what is
    // under it, as in a scene where all of them were made before its first frame.
    public static TheoryData<string, Action<Scenery>[]> ChangesOverFrames => new()
    {
        { "parent, then child, then parent again", [s => s.Board.Transform.LocalPosition = new Vector3(1, 0, 0), s => s.A.Transform.LocalPosition = new Vector3(-3, 0, 0), s => s.Board.Transform.LocalPosition = new Vector3(-1, 1, 0)] },
        { "child, then its parent scaled", [s => s.A.Transform.LocalPosition = new Vector3(-3, 0, 0), s => s.Board.Transform.LocalScale = new Vector3(2, 2, 1)] },
        { "twice in one frame, then the parent", [s => { s.B.Transform.LocalPosition = new Vector3(1, 0, 0); s.B.Transform.LocalPosition = new Vector3(1, 1, 0); }, s => s.Board.Transform.LocalRotation = 90f] },
        { "re-parented, then the old and the new parent moved", [s => s.C.GameObject.SetParent(s.D.GameObject, worldPositionStays: false), s => s.Board.Transform.LocalPosition = new Vector3(1, 0, 0), s => s.D.Transform.LocalPosition = new Vector3(3, 1, 0)] },
        { "moved while switched off, then switched on", [s => s.Board.SetActive(false), s => s.Board.Transform.LocalPosition = new Vector3(0, 2, 0), s => s.Board.SetActive(true)] },
        { "the only child left its new parent and came back, then that parent moved", [s => s.C.GameObject.SetParent(s.D.GameObject, worldPositionStays: false), s => s.C.GameObject.SetParent(s.Board, worldPositionStays: false), s => s.C.GameObject.SetParent(s.D.GameObject, worldPositionStays: false), s => s.D.Transform.LocalPosition = new Vector3(3, 1, 0)] },
        { "a first child made under a lone sprite, then the sprite moved", [s => s.AddSprite("E", 1f, s.D.GameObject), s => s.D.Transform.LocalPosition = new Vector3(3, 1, 0)] },
        { "a new child of a moving parent", [s => s.Board.Transform.LocalPosition = new Vector3(1, 0, 0), s => s.AddSprite("E", 1f, s.Board), s => s.Board.Transform.LocalPosition = new Vector3(2, 0, 0)] },
        { "depths moved one by one, passing each other", [s => s.A.Transform.LocalPosition = new Vector3(-2, 0, -1), s => s.C.Transform.LocalPosition = new Vector3(2, 0, -2), s => s.A.Transform.LocalPosition = new Vector3(-2, 0, -3), s => s.B.Transform.LocalPosition = new Vector3(0, 0, 2), s => s.C.Transform.LocalPosition = new Vector3(2, 0, 0)] },
        { "depths moved with a parent, then a sorting order", [s => s.Board.Transform.LocalPosition = new Vector3(0, 0, -1), s => { s.D.Transform.LocalPosition = new Vector3(4, 0, -2); s.B.Transform.LocalPosition = new Vector3(0, 0, 1); }, s => s.C.SortingOrder = -1, s => s.A.Transform.LocalPosition = new Vector3(-2, 0, 3)] },
    };

    [Theory]
    [MemberData(nameof(ChangesOverFrames))]
    public void Changes_over_several_frames_end_as_if_made_at_once(string what, Action<Scenery>[] changes)
    {
        var kept = new Scenery();
        kept.Host.StepFrames(3);
        foreach (var change in changes)
        {
            change(kept);
            kept.Host.StepFrames(2);
        }

        var fresh = new Scenery();
        foreach (var change in changes)
        {
            change(fresh);
        }

        fresh.Host.Step(1f / 60f);
        Assert.True(fresh.Commands().SequenceEqual(kept.Commands()), $"{what}: {string.Join("; ", kept.Commands())} against {string.Join("; ", fresh.Commands())}");
    }

    private static readonly Engine.Imaging.Sprite Wide = Engine.Imaging.Sprite.Create(Engine.Imaging.ImageData.Solid(200, 100, 255, 255, 255), 100f, "wide");

    // A sprite keeps the quad it drew while nothing it is made of changed; after each change the frame
    // must hold exactly what a scene built with the change from the start draws.
    public static TheoryData<string, Action<Scenery>> SpriteChanges => new()
    {
        { "tinted", s => s.A.Color = new Engine.Mathx.Color(1f, 0.2f, 0.2f) },
        { "faded out", s => s.A.Alpha = 0f },
        { "half faded", s => s.A.Alpha = 0.5f },
        { "another sprite", s => s.A.Sprite = Wide },
        { "no sprite", s => s.A.Sprite = null },
        { "flipped across", s => s.A.FlipX = true },
        { "flipped upside down", s => s.A.FlipY = true },
        { "tiled over a size", s => { s.A.DrawMode = SpriteDrawMode.Tiled; s.A.Size = new Vector2(2.5f, 1f); } },
        { "rotated", s => s.A.Transform.LocalRotation = 30f },
        { "camera zoomed", s => s.Camera.OrthographicSize = 2.5f },
        { "screen resized", s => ((Engine.Device.HeadlessDevice)s.Host.Services.Device).ScreenSize = new Vector2(600, 500) },
        { "sliced over a size", s => { s.A.Sprite = Bordered; s.A.DrawMode = SpriteDrawMode.Sliced; s.A.Size = new Vector2(3f, 2f); } },
        { "a second camera", s => _ = AddCamera(s, new Vector3(1, 0, -10), depth: 1f) },
        { "tinted under a moving parent", s => { s.B.Color = new Engine.Mathx.Color(0.2f, 1f, 0.2f); s.Board.Transform.LocalPosition = new Vector3(0, 1, 0); } },
        { "pushed off screen", s => s.D.Transform.LocalPosition = new Vector3(40, 0, 0) },
        { "the last one lifted nearer and moved, keeping the order", s => s.D.Transform.LocalPosition = new Vector3(3, 1, -1) },
        { "the first one lifted nearer, passing the others", s => s.A.Transform.LocalPosition = new Vector3(-2, 1, -1) },
    };

    private static readonly Engine.Imaging.Sprite Bordered = new(Engine.Imaging.ImageData.Solid(64, 64, 255, 255, 255), pixelsPerUnit: 100f, border: new Engine.Imaging.SpriteBorder(16, 16, 16, 16), name: "bordered");

    private static Camera AddCamera(Scenery s, Vector3 at, float depth)
    {
        var obj = s.Host.Scenes.ActiveScene.CreateObject("Second Camera");
        obj.Transform.LocalPosition = at;
        return obj.AddComponent<Camera>(c => c.Depth = depth);
    }

    // A kept nine-slice is drawn from a picture baked from its sprite: repainting that sprite's
    // picture must show in the next frame, as a scene showing the repainted picture from the start does.
    [Fact]
    public void A_kept_nine_slice_follows_its_picture_being_repainted()
    {
        static Engine.Imaging.Sprite Painted(byte red) =>
            new(Engine.Imaging.ImageData.Solid(64, 64, red, 255, 255), pixelsPerUnit: 100f, border: new Engine.Imaging.SpriteBorder(16, 16, 16, 16), name: "painted");

        static Engine.Imaging.ImageData? Picture(Scenery s) => s.Host.DrawList.Commands.Single(c => c.Source == s.A).Image;

        var kept = new Scenery();
        var sprite = Painted(255);
        kept.A.Sprite = sprite;
        kept.A.DrawMode = SpriteDrawMode.Sliced;
        kept.A.Size = new Vector2(3f, 2f);
        kept.Host.StepFrames(4);
        var before = Picture(kept)!;
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                sprite.Image.SetPixel(x, y, 10, 255, 255, 255);
            }
        }

        sprite.Image.MarkChanged();
        kept.Host.StepFrames(3);

        var after = Picture(kept)!;
        Assert.NotSame(before, after);
        Assert.Equal(10, after.Pixels[(after.Width * (after.Height / 2) * 4) + (after.Width / 2 * 4)]);
    }

    // Drawings kept through one camera must not outlive it: after a second camera comes and goes, and
    // after one sprite changes among still ones, every frame holds what a fresh scene draws.
    [Fact]
    public void Kept_drawings_follow_cameras_coming_and_going_and_single_changes()
    {
        var kept = new Scenery();
        kept.Host.StepFrames(3);
        var second = AddCamera(kept, new Vector3(1, 0, -10), depth: 1f);
        kept.Host.StepFrames(2);
        second.GameObject.Destroy();
        kept.Host.StepFrames(2);
        kept.C.FlipX = true;
        kept.Host.StepFrames(2);
        kept.C.FlipX = false;
        kept.Host.Step(1f / 60f);

        var fresh = new Scenery();
        fresh.Host.Step(1f / 60f);
        Assert.True(fresh.Commands().SequenceEqual(kept.Commands()), string.Join("; ", kept.Commands()));
    }

    // The places that want drawing again are found 64 to a word: changes on either side of a word's
    // edges and at both ends of the order, a sprite that stops drawing and draws again, and the still
    // frame after them all draw what a fresh scene in the same state draws.
    [Fact]
    public void Among_many_still_sprites_the_few_that_change_draw_as_a_fresh_scene_does()
    {
        // A, B, C and D take the first four places, the many the rest: the many's 59th stands at place 63.
        Action<Scenery>[] changes =
        [
            s => s.Many[59].FlipX = true,
            s => s.Many[60].Transform.LocalPosition = new Vector3(1f, 1f, 0f),
            s => s.Many[123].Alpha = 0f,
            s => s.Many[124].Color = new Engine.Mathx.Color(1f, 0.5f, 0.5f),
            s => s.Many[123].Alpha = 1f,
            s => s.Many[149].Transform.LocalPosition = new Vector3(-1f, -1f, 0f),
            s => s.A.FlipX = true,
            _ => { },
        ];

        AssertDrawsAsFresh(150, changes, "change");
    }

    // A sprite that moves frame after frame keeps its quad only in the frame's list until it stops; the
    // frame it stops, and every frame after, must draw what a fresh scene in the same state draws, also
    // when others start and stop around it, when one before it stops drawing (the list's steps move
    // along) and when the tree changes under them.
    [Fact]
    public void Sprites_moving_over_several_frames_then_stopping_draw_as_a_fresh_scene_does()
    {
        static Action<Scenery> Move(int i, float y) => s => s.Many[i].Transform.LocalPosition = s.Many[i].Transform.LocalPosition with { Y = y };
        static Action<Scenery> All(params Action<Scenery>[] changes) => s =>
        {
            foreach (var change in changes)
            {
                change(s);
            }
        };

        Action<Scenery>[] frames =
        [
            All(Move(10, 0.1f), Move(70, 0.1f)),
            All(Move(10, 0.2f), Move(70, 0.2f), Move(11, 0.1f)),
            All(Move(10, 0.3f), Move(11, 0.2f)),
            All(Move(11, 0.3f), s => s.Many[5].Alpha = 0f),
            All(Move(11, 0.4f), Move(70, 0.3f)),
            All(Move(70, 0.4f), s => s.Many[5].Alpha = 1f),
            s => s.Host.Scenes.ActiveScene.CreateObject("Empty"),
            All(Move(10, 0.5f), Move(11, 0.5f)),
            _ => { },
            _ => { },
        ];

        AssertDrawsAsFresh(100, frames, "frame");
    }

    // Each step is taken in a scene drawn for frames before it; after every step it must draw what a
    // fresh scene given all the steps so far draws in its first frame.
    private static void AssertDrawsAsFresh(int many, Action<Scenery>[] steps, string step)
    {
        var kept = new Scenery(many: many);
        kept.Host.StepFrames(3);
        for (var k = 0; k < steps.Length; k++)
        {
            steps[k](kept);
            kept.Host.Step(1f / 60f);

            var fresh = new Scenery(many: many);
            foreach (var change in steps[..(k + 1)])
            {
                change(fresh);
            }

            fresh.Host.Step(1f / 60f);
            Assert.True(fresh.Commands().SequenceEqual(kept.Commands()), $"after {step} {k}: {string.Join("; ", kept.Commands())}");
        }
    }

    // A change of the interface alone keeps what the world drew; what moved or changed in the world in
    // the same frame, or after it, must still draw as a fresh scene in the same state draws.
    [Fact]
    public void Around_changes_of_the_interface_alone_the_world_draws_as_a_fresh_scene_does()
    {
        Action<Scenery>[] changes =
        [
            s => s.Front.GameObject.SetActive(false),
            s => { s.A.Transform.LocalPosition = new Vector3(-3f, 0f, 0f); s.Front.GameObject.SetActive(true); },
            s => { s.Back.GameObject.SetActive(false); s.Many[70].Color = new Engine.Mathx.Color(1f, 0.5f, 0.5f); },
            s => { s.B.Size = new Vector2(11f, 3f); s.Back.GameObject.SetActive(true); },
            s => { s.Many[10].SortingOrder = 3; s.Front.GameObject.SetActive(false); },
            s => { s.C.GameObject.SetActive(false); s.Front.GameObject.SetActive(true); },
            _ => { },
        ];

        var kept = new Scenery(many: 100);
        Slice(kept.B, new Vector2(12f, 3f));
        kept.Host.StepFrames(3);
        for (var k = 0; k < changes.Length; k++)
        {
            changes[k](kept);
            kept.Host.Step(1f / 60f);

            var fresh = new Scenery(many: 100);
            Slice(fresh.B, new Vector2(12f, 3f));
            foreach (var change in changes[..(k + 1)])
            {
                change(fresh);
            }

            fresh.Host.Step(1f / 60f);
            Assert.True(fresh.Commands().SequenceEqual(kept.Commands()), $"after change {k}: {string.Join("; ", kept.Commands())} against {string.Join("; ", fresh.Commands())}");
        }
    }

    // Drawings of several quads are kept too: a nine-slice too large to bake, one turned on the screen
    // and tiles. Standing still, then after each change (the tree's too), every frame must hold what a
    // fresh scene in the same state draws, and a nine-slice brought down to a size that bakes still
    // gets its picture.
    public static TheoryData<string, Action<Scenery>, Action<Scenery>[]> SeveralQuadChanges => new()
    {
        { "a nine-slice too large to bake", s => Slice(s.B, new Vector2(12f, 3f)), [s => s.B.Color = new Engine.Mathx.Color(1f, 0.3f, 0.3f), s => s.B.Transform.LocalPosition = new Vector3(0f, 1f, 0f), s => s.B.Size = new Vector2(11f, 3f), s => s.Board.Transform.LocalPosition = new Vector3(0f, -1f, 0f), s => s.B.Alpha = 0f, s => s.B.Alpha = 1f, s => s.AddSprite("E", 1f, s.Board), s => s.C.GameObject.SetActive(false)] },
        { "a turned nine-slice", s => { Slice(s.B, new Vector2(3f, 2f)); s.B.Transform.LocalRotation = 20f; }, [s => s.B.FlipX = true, s => s.B.Transform.LocalRotation = 25f, s => s.Camera.OrthographicSize = 4f, s => s.C.Transform.LocalPosition = new Vector3(1f, 0f, -1f)] },
        { "tiles", s => { s.B.DrawMode = SpriteDrawMode.Tiled; s.B.Size = new Vector2(2.5f, 1f); }, [s => s.B.Size = new Vector2(3.5f, 1f), s => s.B.Sprite = Wide, s => s.A.Transform.LocalPosition = new Vector3(-2f, 0f, -1f), s => ((Engine.Device.HeadlessDevice)s.Host.Services.Device).ScreenSize = new Vector2(600, 500)] },
        { "a nine-slice brought down to a size that bakes", s => Slice(s.B, new Vector2(12f, 3f)), [s => s.B.Size = new Vector2(3f, 2f), _ => { }] },
    };

    [Theory]
    [MemberData(nameof(SeveralQuadChanges))]
    public void A_kept_drawing_of_several_quads_draws_after_each_change_as_a_fresh_scene_does(string what, Action<Scenery> setUp, Action<Scenery>[] changes)
    {
        var kept = new Scenery();
        setUp(kept);
        kept.Host.StepFrames(3);
        Assert.True(kept.Host.DrawList.Commands.Count(c => c.Source == kept.B) > 1, $"{what}: drawn as one quad");
        for (var k = 0; k < changes.Length; k++)
        {
            changes[k](kept);
            kept.Host.StepFrames(3);

            var fresh = new Scenery();
            setUp(fresh);
            foreach (var change in changes[..(k + 1)])
            {
                change(fresh);
            }

            // Two frames: a nine-slice that bakes is baked from its second.
            fresh.Host.StepFrames(2);
            Assert.True(fresh.Commands().SequenceEqual(kept.Commands()), $"{what}, after change {k}: {string.Join("; ", kept.Commands())} against {string.Join("; ", fresh.Commands())}");
        }
    }

    private static void Slice(SpriteRenderer r, Vector2 size)
    {
        r.Sprite = Bordered;
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = size;
    }

    [Theory]
    [MemberData(nameof(SpriteChanges))]
    public void A_sprite_draws_after_a_change_as_if_it_had_always_been_so(string what, Action<Scenery> change)
    {
        var kept = new Scenery();
        kept.Host.StepFrames(3);
        change(kept);
        kept.Host.Step(1f / 60f);

        var fresh = new Scenery();
        change(fresh);
        fresh.Host.Step(1f / 60f);

        Assert.True(fresh.Commands().SequenceEqual(kept.Commands()), $"{what}: {string.Join("; ", kept.Commands())}");
    }

    public sealed class Scenery
    {
        /// <param name="many">Sprites added after the rest, in a row across the view, each its own root.</param>
        public Scenery(int many = 0)
        {
            world = new WorldFixture(f =>
            {
                Board = f.Scene.CreateObject("Board");
                A = AddSprite("A", -2f, Board, f.Scene);
                B = AddSprite("B", 0f, Board, f.Scene);
                C = AddSprite("C", 2f, Board, f.Scene);
                D = AddSprite("D", 4f, null, f.Scene);
                (BackCanvas, Back) = AddCanvas(f.Scene, "Back", 0, 75f);
                (FrontCanvas, Front) = AddCanvas(f.Scene, "Front", 1, 275f);
                for (var i = 0; i < many; i++)
                {
                    Many.Add(AddSprite("M" + i, -4f + (i * 0.05f), null, f.Scene));
                }
            });
        }

        public List<SpriteRenderer> Many { get; } = [];

        private readonly WorldFixture world;

        public Engine.Core.GameHost Host => world.Host;

        public Camera Camera => world.Camera;

        public SceneObject Board { get; private set; } = null!;

        public SpriteRenderer A { get; private set; } = null!;

        public SpriteRenderer B { get; private set; } = null!;

        public SpriteRenderer C { get; private set; } = null!;

        public SpriteRenderer D { get; private set; } = null!;

        public Canvas BackCanvas { get; private set; } = null!;

        public Canvas FrontCanvas { get; private set; } = null!;

        public Image Back { get; private set; } = null!;

        public Image Front { get; private set; } = null!;

        public SpriteRenderer AddSprite(string name, float x, SceneObject? parent, Scene? scene = null)
        {
            var obj = (scene ?? world.Scene).CreateObject(name, parent);
            obj.Transform.LocalPosition = new Vector3(x, 0, 0);
            return obj.AddComponent<SpriteRenderer>(r => r.Sprite = WorldFixture.Square);
        }

        /// <summary>Names of what drew a quad, in drawing order, with the centre x of the quad.</summary>
        public string[] Drawn() => Host.DrawList.Commands
            .Where(c => c.Kind == DrawKind.Quad && c.Source is Component)
            .Select(c => $"{((Component)c.Source!).Name}@{MathF.Round(c.Bounds.X + (c.Bounds.Width / 2f))}")
            .ToArray();

        /// <summary>Every command of the frame, its source given by name.</summary>
        public string[] Commands() => Host.DrawList.Commands
            .Select(c => (c with { Source = null }).ToString() + (c.Source is Component comp ? comp.Name : string.Empty))
            .ToArray();

        private static (Canvas Canvas, Image Image) AddCanvas(Scene scene, string name, int order, float x)
        {
            var root = scene.CreateObject(name + " Canvas", null, new RectTransform());
            var canvas = root.AddComponent<Canvas>(c => c.SortingOrder = order);
            var obj = scene.CreateObject(name, root, new RectTransform());
            var rt = (RectTransform)obj.Transform;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
            rt.SizeDelta = new Vector2(50, 50);
            rt.AnchoredPosition = new Vector2(x, 0);
            return (canvas, obj.AddComponent<Image>());
        }
    }

    private sealed class Mover : Component
    {
        public Transform? Target { get; set; }

        protected override void Update() => Target!.LocalPosition = new Vector3(-3, 0, 0);
    }
}

/*
 * Checks what the engine puts in its draw list for a small world: the order of commands, where
 * they land on the screen and what is left out. A test fills a fresh WorldFixture with objects,
 * steps the host so that a frame is built, then reads Host.DrawList and traces commands back to
 * their components through Source. The point conversion test asks the camera directly and needs no
 * step. The expected pixels rest on the fixture's 1000 x 500 screen, where its default camera
 * shows one world unit as 50 pixels. Marker stands in for a drawable that is neither sprite nor
 * canvas.
 */
using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Particles;
using MergeRooms.Engine.Randomness;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Engine.Tests.Rendering;

public sealed class WorldRenderingTests
{
    /// <summary>
    /// Each sort key only breaks ties of the one before it. Background has order 100 and is still
    /// drawn first, since its layer decides before its order is looked at.
    /// </summary>
    [Fact]
    public void Draw_list_orders_by_layer_then_order_then_depth_then_find_order()
    {
        var f = new WorldFixture();
        // Created out of drawing order on purpose, so a list left in creation order fails. Only
        // the two near sprites tie on layer, order and depth, and they must keep the order they
        // were created in.
        var names = new List<SpriteRenderer>
        {
            f.Sprite("ui-overlay", Vector3.Zero, "UIOverlay"),
            f.Sprite("game-5", Vector3.Zero, "Game", 5),
            f.Sprite("game-0-far", new Vector3(0, 0, 3), "Game"),
            f.Sprite("game-0-near", new Vector3(0, 0, 1), "Game"),
            f.Sprite("background", Vector3.Zero, "Background", 100),
            f.Sprite("game-0-near-second", new Vector3(0, 0, 1), "Game"),
            f.Sprite("unknown-layer", Vector3.Zero, "NoSuchLayer", -1),
        };
        f.Host.Step(0.016f);
        var drawn = f.Host.DrawList.Commands.Where(c => c.Kind == DrawKind.Quad).Select(c => ((SpriteRenderer)c.Source!).Name).ToArray();
        // Among equals the larger z comes first, so z 3 is painted before z 1 and the nearer
        // sprite covers it. The layer name nobody registered still draws, with its order -1
        // putting it ahead of the Game sprites of order 0.
        Assert.Equal(new[] { "background", "unknown-layer", "game-0-far", "game-0-near", "game-0-near-second", "game-5", "ui-overlay" }, drawn);
        Assert.Equal(names.Count, drawn.Length);
    }

    [Fact]
    public void Sprites_land_where_the_camera_shows_them_and_off_screen_ones_are_culled()
    {
        var f = new WorldFixture();
        var sr = f.Sprite("one", new Vector3(2, 1, 0));
        sr.FlipX = true;
        f.Sprite("far away", new Vector3(50, 0, 0));
        f.Host.Step(0.016f);
        // Assert.Single also proves the culling: the sprite at x = 50 lies far past the right
        // edge, which is 10 units from the centre, and must leave no command at all.
        var quad = Assert.Single(f.Host.DrawList.Commands, c => c.Kind == DrawKind.Quad);
        // The centre is 500 + 2 * 50 = 600 across and 250 - 1 * 50 = 200 down, as screen y grows
        // downwards. Half of the 50 pixel square taken off each gives 575 and 175.
        Assert.Equal(new Rect(575, 175, 50, 50), quad.Bounds);
        // A flip swaps the picture's left and right texture coordinates and leaves the bounds as
        // they were.
        Assert.True(quad.Uvs.P1.X > quad.Uvs.P2.X);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3.5f, -2f)]
    [InlineData(-9.99f, 4.99f)]
    public void Screen_and_world_points_round_trip(float x, float y)
    {
        var f = new WorldFixture();
        // An off-centre camera with another size, so a conversion that ignores either one cannot
        // pass by luck.
        f.Camera.Transform.LocalPosition = new Vector3(1.5f, -0.5f, -10);
        f.Camera.OrthographicSize = 3f;
        var world = new Vector3(x, y, 0);
        var screen = f.Camera.WorldToScreenPoint(world);
        var back = f.Camera.ScreenToWorldPoint(screen);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
        var centre = f.Camera.ScreenToWorldPoint(new Vector2(500, 250));
        Assert.Equal(1.5f, centre.X, 4);
        Assert.Equal(-0.5f, centre.Y, 4);
        // Screen zero is the top left corner. Half the height is the orthographic size 3, half the
        // width is 3 * 2 for the 2 : 1 screen, so the corner is at (-4.5, 2.5) in the world.
        var corner = f.Camera.ScreenToWorldPoint(Vector2.Zero);
        Assert.Equal(1.5f - (3f * 2f), corner.X, 4);
        Assert.Equal(-0.5f + 3f, corner.Y, 4);
    }

    [Fact]
    public void World_canvas_draws_among_sprites_and_overlay_canvas_after_them()
    {
        var f = new WorldFixture();
        f.Sprite("behind", Vector3.Zero, "Game", 0);
        f.Sprite("front", Vector3.Zero, "Game", 10);
        var wc = f.Scene.CreateObject("WorldCanvas", null, new RectTransform());
        // 100 canvas units at scale 0.01 make one world unit, which is the 50 pixel square
        // expected at the end.
        wc.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        wc.AddComponent<Canvas>(c =>
        {
            c.RenderMode = RenderMode.WorldSpace;
            c.SortingLayerName = "Game";
            // Between the orders 0 and 10 of the two sprites, so the canvas has to be sorted in
            // with them and not drawn as a block before or after.
            c.SortingOrder = 5;
        });
        ((RectTransform)wc.Transform).SizeDelta = new Vector2(100, 100);
        var panel = f.Scene.CreateObject("Panel", wc, new RectTransform());
        ((RectTransform)panel.Transform).Stretch();
        var image = panel.AddComponent<Image>();
        var overlay = f.Scene.CreateObject("Overlay", null, new RectTransform());
        overlay.AddComponent<Canvas>();
        var hud = f.Scene.CreateObject("Hud", overlay, new RectTransform());
        var hudImage = hud.AddComponent<Image>();
        f.Host.Step(0.016f);
        var order = f.Host.DrawList.Commands.Where(c => c.Kind == DrawKind.Quad).Select(c => c.Source).ToList();
        Assert.Equal(4, order.Count);
        // The full order is behind, panel image, front, hud image: indexes 1 and 3 are the two
        // canvases' images.
        Assert.Same(image, order[1]);
        Assert.Same(hudImage, order[3]);
        Assert.Equal(new Rect(475, 225, 50, 50), f.Host.DrawList.Commands.First(c => c.Source == image).Bounds);
    }

    [Fact]
    public void Particle_emitter_bursts_lives_and_fades_with_scripted_randomness()
    {
        var f = new WorldFixture();
        ((ScriptedRandom)f.Host.Services.Random).Fallback = 0.5f;
        var emitter = f.Scene.CreateObject("Puff").AddComponent<ParticleEmitter>(p =>
        {
            // With no steady emission the burst of five is the only source, so the counts below
            // are exact.
            p.EmissionRate = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 5));
            p.StartLifetime = 0.5f;
            p.StartSpeed = 2f;
            p.Looping = false;
            p.Duration = 1f;
            p.EndColor = Color.Clear;
        });
        f.Host.Step(0.1f);
        Assert.Equal(5, emitter.ParticleCount);
        f.Host.Step(0.1f);
        var quads = f.Host.DrawList.Commands.Where(c => c.Kind == DrawKind.Quad).ToList();
        Assert.Equal(5, quads.Count);
        // The particles are born in the first step and age 0.1 in the second. That is a fifth of
        // their 0.5 lifetime, so alpha has gone from 1 to 0.8 on its way to clear.
        Assert.Equal(0.8f, quads[0].Color.A, 3);
        // Five more steps bring the age to 0.6, past the lifetime of 0.5.
        f.Host.StepFrames(5, 0.1f);
        Assert.Equal(0, emitter.ParticleCount);
        f.Host.StepFrames(5, 0.1f);
        // Running is a matter of the emitter's duration and not of live particles: about 1.2
        // seconds have passed, more than the 1 second it lasts without looping.
        Assert.False(emitter.IsRunning);
    }

    [Fact]
    public void Each_component_is_drawn_as_what_it_is_wherever_it_sits()
    {
        // A sprite in the world draws among the world's, one under a canvas not at all; a drawable
        // draws by its layer anywhere unless switched off; a nested canvas of its own order draws apart.
        var f = new WorldFixture();
        var world = f.Sprite("world", Vector3.Zero);
        var overlay = f.Scene.CreateObject("Overlay", null, new RectTransform());
        overlay.AddComponent<Canvas>(c => c.SortingOrder = 1);
        var underCanvas = f.Scene.CreateObject("Under", overlay);
        underCanvas.AddComponent<SpriteRenderer>(s => s.Sprite = WorldFixture.Square);
        var late = underCanvas.AddComponent<Marker>(m => m.Layer = 2);
        // Created after the marker of layer 2 but expected before it, so the layer has to decide
        // and not the find order.
        var early = f.Scene.CreateObject("Early").AddComponent<Marker>(m => m.Layer = 1);
        var off = f.Scene.CreateObject("Off").AddComponent<Marker>(m => m.Enabled = false);
        var nested = f.Scene.CreateObject("Nested", overlay, new RectTransform());
        nested.AddComponent<Canvas>(c =>
        {
            // Without its own sorting the nested canvas would have no order apart from its
            // parent's. With order 0 against the parent's 1, its image comes first.
            c.OverrideSorting = true;
            c.SortingOrder = 0;
        });
        var nestedImage = f.Scene.CreateObject("NestedImage", nested, new RectTransform()).AddComponent<Image>();
        var overlayImage = f.Scene.CreateObject("OverlayImage", overlay, new RectTransform()).AddComponent<Image>();

        // Where the camera would show it, were it drawn among the world's sprites.
        f.Host.Step(0.016f);
        // At the origin the sprite is in full view, so its absence from the list cannot be put
        // down to culling.
        underCanvas.Transform.Position = Vector3.Zero;
        for (var round = 0; round < 2; round++)
        {
            f.Host.Step(0.016f);
            var drawn = f.Host.DrawList.Commands.Select(c => c.Source).Where(s => s is not null).ToList();
            // The whole sequence is compared, so the sprite under the canvas would fail the test
            // as an extra entry.
            Assert.Equal(new object[] { world, early, late, nestedImage, overlayImage }, drawn);
            Assert.DoesNotContain(off, drawn);

            // The tree changes: the walk files everything again, the same way.
            f.Scene.CreateObject("Empty");
        }
    }

    /// <summary>
    /// Draws one small rectangle and names itself as the source, which is how the test finds it in
    /// the list. Its kind is Rect, so this test filters by source and not by Quad.
    /// </summary>
    private sealed class Marker : Component, IDrawable
    {
        public int Layer { get; set; }

        public int DrawLayer => Layer;

        public void Draw(DrawList list) => list.Add(new DrawCommand(DrawKind.Rect, new Rect(0, 0, 1, 1), Color.White) { Source = this });
    }
}

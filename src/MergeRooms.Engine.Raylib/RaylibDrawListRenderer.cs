using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Timing;
using Rlgl = Raylib_cs.Rlgl;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RRect = Raylib_cs.Rectangle;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// Turns the frame's draw list into Raylib calls: rectangles, textured and solid quads, glyphs from
/// the font atlases, plain text, and a clip stack of scissor rectangles. Between clip changes the
/// steps are regrouped by texture where that cannot change the picture (see <see cref="DrawOrder"/>),
/// and solid quads are drawn from the white texels Raylib draws its shapes with, so they and the
/// shapes share runs: each texture change is a draw call, and the software rasteriser pays dearly for those.
/// Everything is drawn with a fragment shader a little leaner than Raylib's default.
/// </summary>
public sealed class RaylibDrawListRenderer(RaylibFonts fonts, RaylibTextures textures)
{
    private readonly List<Rect> clips = [];
    private readonly DrawOrder order = new();
    private readonly FrameReuse reuse = new();
    private readonly List<Rect> dirty = [];
    private FrameKey lastKey;

    // The place a frame that draws only its changes is drawing now; null for a whole frame.
    private Rect? region;
    private Pending[] pending = new Pending[256];
    private IReadOnlyList<DrawCommand> commands = [];
    private uint shapes;
    // Raylib's own fragment shader, less its diffuse colour: that uniform is always white here, and
    // the software rasteriser runs the shader for every pixel of every quad. Same picture, bit for bit.
    private const string TintedTexture = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    private Quad2 white;

    // Loaded with the first frame (it needs the window's graphics context) and gone with the window.
    private Raylib_cs.Shader shader;

    // The still layer's picture, and how many of its bands are drawn. It is made for the box its steps
    // reach on the screen (the board and its frame, not the plain colour around them): under a
    // software rasteriser its pixels are memory of the process, 3.6 MB for a whole 1280 x 720 screen.
    // It goes when its steps do: a screen standing still holds none.
    private Raylib_cs.RenderTexture2D layer;
    private int layerBands = LayerBands;
    private Rect layerBox;
    private (int Width, int Height) layerScreen;

    // Where the picture drawn into starts on the screen: the layer's box while drawing into it.
    private Vector2 origin;
    private const int LayerBands = 4;

    // What lies under a cover over the whole screen, drawn into the back buffer a band a turn while
    // the window goes on showing the cover (see DrawAhead): the steps as last drawn there, the bands
    // done (-1: none), and the places where the frame that lifts the cover differs from them.
    private readonly FrameReuse ahead = new();
    private readonly List<DrawCommand> under = [];
    private readonly List<Rect> aheadPlaces = [];
    private int aheadBands = -1;
    private const int AheadBands = 4;

    public RaylibDrawListRenderer(RaylibFonts fonts)
        : this(fonts, new RaylibTextures())
    {
    }

    public RaylibTextures Textures { get; } = textures;

    /// <summary>
    /// Draws only what changed since the last frame, over the last frame's picture still in the back
    /// buffer; the still first part of the frame (background, board frame, tiles) is kept as a picture
    /// of its own to repair those places from. Only for a screen whose buffer swap copies and keeps the
    /// back buffer (a software rasteriser's; see <see cref="GraphicsDriver"/>), and which the caller does
    /// not clear: the drawer clears it itself when it draws a whole frame.
    /// </summary>
    public bool RedrawsChangesOnly { get; set; }

    /// <summary>
    /// The places of the screen the last <see cref="Draw"/> redrew when it drew only what changed; null
    /// when it drew the whole screen. Nothing outside them differs from the frame before.
    /// </summary>
    public IReadOnlyList<Rect>? Redrawn { get; private set; }

    /// <summary>
    /// False while the back buffer holds drawing the window does not show (what <see cref="DrawAhead"/>
    /// drew under a cover): showing the back buffer whole again would show it before its time.
    /// </summary>
    public bool BackBufferShown { get; private set; } = true;

    /// <summary>
    /// For a turn whose frame is not drawn (it shows what the window shows already), under a software
    /// rasteriser: when a cover hides the whole screen (the blank after Play), draws a band more of what
    /// lies under it into the back buffer, without showing it. The frame that lifts the cover then
    /// draws only what changed since, instead of the whole screen in one turn. True when it drew.
    /// </summary>
    public bool DrawAhead(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var all = list.Commands;
        if (!RedrawsChangesOnly || shader.Id == 0 || all.Count < 2)
        {
            return false;
        }

        // Only a cover of one plain colour on top of all lifts in one frame (the blank); a curtain
        // rolls away a strip a turn, each cheap to draw in its own turn.
        var key = KeyOf(list);
        if (!FrameReuse.FillsScreen(all[^1], key))
        {
            return false;
        }

        var seen = all.Count - 1;
        RL.BeginDrawing();
        under.Clear();
        for (var i = 0; i < seen; i++)
        {
            under.Add(list.Commands[i]);
        }

        // The bands drawn so far follow what moved under the cover since; anything the places cannot
        // tell starts them again.
        var redo = false;
        if (aheadBands > 0 && !ahead.Changed(under, key, aheadPlaces))
        {
            redo = true;
        }

        if (aheadBands < 0 || redo)
        {
            aheadBands = 0;
            ahead.Reset();
            aheadPlaces.Clear();
        }

        if (aheadBands >= AheadBands && aheadPlaces.Count == 0)
        {
            return false;
        }

        BeginSteps(under);
        var drawnTo = MathF.Floor(key.Height * aheadBands / (float)AheadBands);
        RL.BeginShaderMode(shader);
        foreach (var place in aheadPlaces)
        {
            if (place.Y < drawnTo)
            {
                DrawPlace(Rect.FromMinMax(place.Min, new(place.XMax, MathF.Min(place.YMax, drawnTo))), key, list.ClearColor);
            }
        }

        if (aheadBands < AheadBands)
        {
            var bottom = aheadBands == AheadBands - 1 ? key.Height : MathF.Floor(key.Height * (aheadBands + 1) / (float)AheadBands);
            DrawPlace(Rect.FromMinMax(new(0f, drawnTo), new(key.Width, bottom)), key, list.ClearColor);
            aheadBands++;
        }

        RL.EndShaderMode();
        RL.EndScissorMode();

        // Drawn now, in this turn, not in the turn of the next swap.
        Rlgl.DrawRenderBatchActive();
        GraphicsDriver.Flush();
        commands = [];
        fonts.EndFrame();
        ahead.Next(under, key);
        ahead.Rekey(KeyOf(list));
        under.Clear();
        BackBufferShown = false;
        return true;
    }

    // One place of the screen drawn anew from the clear colour with every step of the frame in it.
    private void DrawPlace(Rect place, in FrameKey key, Color clear)
    {
        if (place.Width <= 0f || place.Height <= 0f)
        {
            return;
        }

        aheadPlace.Clear();
        aheadPlace.Add(place);
        Restore(aheadPlace, key, fromLayer: false, clear);
        region = place;
        ApplyClip();
        DrawSteps(0, commands.Count);
        region = null;
    }

    private readonly List<Rect> aheadPlace = [];

    private void BeginSteps(IReadOnlyList<DrawCommand> steps)
    {
        clips.Clear();
        QuadBatch.BeginFrame();
        Rlgl.DisableBackfaceCulling();
        LookUpShapesTexture();
        commands = steps;
    }

    /// <summary>True when <paramref name="list"/> would draw exactly the picture this drawer last drew.</summary>
    public bool ShowsSameAs(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return reuse.SameAsLast(list.Commands, KeyOf(list));
    }

    public void Draw(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        clips.Clear();
        QuadBatch.BeginFrame();
        Rlgl.DisableBackfaceCulling(); // mirrored sprites turn their quads round
        LookUpShapesTexture();
        if (shader.Id == 0)
        {
            shader = RL.LoadShaderFromMemory(null, TintedTexture);
        }

        commands = list.Commands;
        var key = KeyOf(list);
        var partial = RedrawsChangesOnly && reuse.Changed(commands, key, dirty);
        var rebuild = reuse.Next(commands, key);
        var from = RedrawsChangesOnly ? reuse.Layer : 0;

        // Steps under a cover over the whole screen (a closed curtain) are not drawn.
        var seen = FrameReuse.FirstSeen(commands, key);

        // The layer's picture goes with its steps, or while they all lie under such a cover (the scene
        // behind a closed curtain, with the next one loading there): it is drawn again if they show.
        if (layer.Id != 0 && (from == 0 || seen >= from))
        {
            UnloadLayer();
        }

        if (from > 0 && seen < from && (rebuild || layerScreen != (key.Width, key.Height)))
        {
            StartLayer(key, from);
        }

        // The layer is drawn a band a frame (all of it at once held a frame for 8-24 ms, a switch's
        // new scene each time); until it is whole the frame is drawn as without one.
        if (from > 0 && layerBands < LayerBands)
        {
            DrawLayerBand(list.ClearColor, from, layerBands++);
            FrameProbe.Mark("layer");
        }

        if (layerBands < LayerBands || layer.Id == 0)
        {
            from = 0;
        }

        // The cover lifts over what was drawn under it ahead: only where the frame differs from that
        // is drawn, and the whole screen is shown.
        var lifted = aheadBands >= AheadBands && seen == 0 && ahead.Changed(commands, key, aheadPlaces);
        if (aheadBands >= 0)
        {
            // What lay under the cover is on the screen now; kept, its steps would keep the scene they
            // came from alive after a switch.
            aheadBands = -1;
            ahead.Reset();
        }
        Redrawn = partial && !lifted ? dirty : null;
        FrameProbe.Note(lifted ? "drawn ahead" : partial ? "partial" : key == lastKey ? "whole" : "whole, new pictures or glyphs");
        lastKey = key;
        if (lifted)
        {
            RL.BeginShaderMode(shader);
            foreach (var place in aheadPlaces)
            {
                DrawPlace(place, key, list.ClearColor);
            }

            RL.EndShaderMode();
            RL.EndScissorMode();
        }
        else if (partial)
        {
            // The places do not overlap: all are put back in one run before any is drawn again, and
            // the frame's draw calls stay few (each costs the software rasteriser dearly).
            RL.BeginShaderMode(shader);
            Restore(dirty, key, from > 0, list.ClearColor);
            foreach (var place in dirty)
            {
                region = place;
                ApplyClip();
                DrawSteps(Math.Max(Math.Max(from, seen), FrameReuse.FirstSeenIn(commands, place, key)), commands.Count);
            }

            RL.EndShaderMode();
            region = null;
            RL.EndScissorMode();
        }
        else
        {
            var first = seen;
            var clear = list.ClearColor;
            if (RedrawsChangesOnly)
            {
                // A plain colour over the whole screen (the blank after Play) is a clear: the software
                // rasteriser clears the screen for a fraction of what shading every pixel of a quad costs.
                if (first < commands.Count && FrameReuse.FillsScreen(commands[first], key))
                {
                    clear = commands[first].Color;
                    first++;
                }

                RL.ClearBackground(ToColor(clear));
            }

            RL.BeginShaderMode(shader);
            DrawSteps(first, commands.Count);
            RL.EndShaderMode();
        }

        if (Textures.ReleasesThisFrame)
        {
            for (var i = 0; i < commands.Count; i++)
            {
                if (commands[i].Image is { } image)
                {
                    Textures.Keep(image);
                }
            }
        }

        commands = [];
        Textures.EndFrame();

        // Pictures uploaded while drawing are on the screen now; characters still missing come with
        // the fonts' next revision, which then draws the frame again.
        reuse.Rekey(KeyOf(list));
        fonts.EndFrame();

        // A frame shown whole shows all the back buffer holds; one shown in places leaves what was
        // drawn ahead elsewhere unshown.
        BackBufferShown |= Redrawn is null;
        ahead.Reset();
    }

    /// <summary>Lets go of the kept layer's picture (with the window's graphics context still there).</summary>
    public void Unload()
    {
        UnloadLayer();
        reuse.Reset();
    }

    private void UnloadLayer()
    {
        if (layer.Id != 0)
        {
            RL.UnloadRenderTexture(layer);
            layer = default;
        }

        layerBands = LayerBands;
        layerScreen = default;
    }

    private FrameKey KeyOf(DrawList list) =>
        new(RL.GetScreenWidth(), RL.GetScreenHeight(), list.ClearColor, Textures.Revision, fonts.Revision, ImageData.Changes);

    // A layer to be drawn anew from its first band, over the box its first count steps reach.
    private void StartLayer(in FrameKey key, int count)
    {
        var box = StillBox(count, key);

        // A picture that holds the box, on this screen, is drawn into again (the layer grown over steps
        // that stopped moving): making one costs the software rasteriser 3-10 ms of a frame, its
        // memory mapped and first touched.
        var fits = layer.Id != 0 && layer.Texture.Width >= (int)box.Width && layer.Texture.Height >= (int)box.Height
            && layer.Texture.Width <= key.Width && layer.Texture.Height <= key.Height;
        if (!fits)
        {
            if (layer.Id != 0)
            {
                RL.UnloadRenderTexture(layer);
            }

            layer = LoadColorTarget((int)box.Width, (int)box.Height);
        }

        layerBox = box;
        layerScreen = (key.Width, key.Height);
        layerBands = 0;
    }

    // The whole pixels of the screen the first count steps can touch, with the pixel round each step's
    // box the frame's changed places allow too; the whole screen when plain text (whose reach its box
    // does not show) is among them. Outside it the layer would hold only the clear colour.
    private Rect StillBox(int count, in FrameKey key)
    {
        var screen = new Rect(0f, 0f, Math.Max(1, key.Width), Math.Max(1, key.Height));
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            var c = commands[i];
            if (c.Kind == DrawKind.Text)
            {
                return screen;
            }

            if (c.Kind is DrawKind.Quad or DrawKind.Glyph or DrawKind.Rect or DrawKind.RoundedRect)
            {
                min = Vector2.Min(min, c.Bounds.Min);
                max = Vector2.Max(max, c.Bounds.Max);
            }
        }

        var x0 = MathF.Max(0f, MathF.Floor(min.X) - 1f);
        var y0 = MathF.Max(0f, MathF.Floor(min.Y) - 1f);
        var x1 = MathF.Min(screen.XMax, MathF.Ceiling(max.X) + 1f);
        var y1 = MathF.Min(screen.YMax, MathF.Ceiling(max.Y) + 1f);
        return x1 > x0 && y1 > y0 ? Rect.FromMinMax(new(x0, y0), new(x1, y1)) : screen;
    }

    // The first steps into a band of the layer's picture, over the frame's clear colour, exactly as
    // they would blend on the screen. The steps are the same from band to band: the layer is given up
    // (and started again) when any of them changes.
    private void DrawLayerBand(Color clear, int count, int band)
    {
        var box = layerBox;
        var top = box.Y + MathF.Floor(box.Height * band / LayerBands);
        var bottom = band == LayerBands - 1 ? box.YMax : box.Y + MathF.Floor(box.Height * (band + 1) / LayerBands);
        var place = Rect.FromMinMax(new(box.X, top), new(box.XMax, bottom));
        RL.BeginTextureMode(layer);

        // The steps keep their screen places: the layer's box is moved to the picture's corner.
        Rlgl.Translatef(-box.X, -box.Y, 0f);
        origin = box.Min;

        // Cleared whole with the first band: a clear of a part would cost the software rasteriser a
        // pipeline of its own, compiled in that frame.
        if (band == 0)
        {
            RL.ClearBackground(ToColor(clear));
        }

        RL.BeginShaderMode(shader);
        region = place;
        ApplyClip();
        DrawSteps(0, count);
        region = null;
        RL.EndScissorMode();
        RL.EndShaderMode();
        RL.EndTextureMode();
        origin = Vector2.Zero;
    }

    // A picture to draw into without the depth buffer Raylib's own render texture comes with: nothing
    // drawn here tests depth, and at the screen's size that buffer held as much memory as the picture.
    private static unsafe Raylib_cs.RenderTexture2D LoadColorTarget(int width, int height)
    {
        var target = new Raylib_cs.RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
        {
            return RL.LoadRenderTexture(width, height);
        }

        Rlgl.EnableFramebuffer(target.Id);
        const Raylib_cs.PixelFormat Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8;
        var texture = Rlgl.LoadTexture(null, width, height, Format, 1);
        target.Texture = new Raylib_cs.Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = Format };
        Rlgl.FramebufferAttach(target.Id, texture, Raylib_cs.FramebufferAttachType.ColorChannel0, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete)
        {
            return target;
        }

        RL.UnloadRenderTexture(target);
        return RL.LoadRenderTexture(width, height);
    }

    // The layer's pixels in those places as they are, alpha included, or the clear colour there without
    // a layer: nothing blends with what was under them. Quads rather than a framebuffer copy, which
    // would make a software rasteriser finish the frame so far first (and be no cheaper: it runs a
    // shader for the copy too). The places are whole pixels, so no scissor is needed. The layer's
    // rows run upwards.
    private void Restore(List<Rect> places, in FrameKey key, bool fromLayer, Color clear)
    {
        Rlgl.DrawRenderBatchActive();
        RL.EndScissorMode();
        Rlgl.DisableColorBlend();
        var box = layerBox;
        foreach (var place in places)
        {
            if (!fromLayer || !place.Overlaps(box))
            {
                RL.DrawRectangleRec(ToRect(place), ToColor(clear));
                continue;
            }

            // Inside the layer's box from the layer (its rows run upwards, from the picture's last,
            // where the box's top was drawn); round it, the clear colour the layer would hold there.
            var inside = place.Intersect(box);
            RL.DrawTextureRec(layer.Texture, new RRect(inside.X - box.X, layer.Texture.Height - (inside.YMax - box.Y), inside.Width, -inside.Height), inside.Min, RColor.White);
            ClearAround(place, inside, clear);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // The parts of place outside inside (a part of it): the rows above and below, the sides between.
    private static void ClearAround(Rect place, Rect inside, Color clear)
    {
        var colour = ToColor(clear);
        if (inside.Y > place.Y)
        {
            RL.DrawRectangleRec(ToRect(Rect.FromMinMax(place.Min, new(place.XMax, inside.Y))), colour);
        }

        if (inside.YMax < place.YMax)
        {
            RL.DrawRectangleRec(ToRect(Rect.FromMinMax(new(place.X, inside.YMax), place.Max)), colour);
        }

        if (inside.X > place.X)
        {
            RL.DrawRectangleRec(ToRect(Rect.FromMinMax(new(place.X, inside.Y), new(inside.X, inside.YMax))), colour);
        }

        if (inside.XMax < place.XMax)
        {
            RL.DrawRectangleRec(ToRect(Rect.FromMinMax(new(inside.XMax, inside.Y), new(place.XMax, inside.YMax))), colour);
        }
    }

    private void DrawSteps(int from, int to)
    {
        for (var i = from; i < to; i++)
        {
            var c = commands[i];
            if (region is { } place && c.Kind is DrawKind.Quad or DrawKind.Glyph or DrawKind.Rect or DrawKind.RoundedRect && !Touches(c.Bounds, place))
            {
                continue;
            }

            switch (c.Kind)
            {
                case DrawKind.Rect:
                case DrawKind.RoundedRect:
                    Queue(shapes, c.Bounds.Min, c.Bounds.Max, i, default, default, default);
                    break;
                case DrawKind.Quad:
                    QueueQuad(c);
                    break;
                case DrawKind.Glyph:
                    QueueGlyph(c.Codepoint, c.Corners, c.FontSize, c.Bold, ToColor(c.Color));
                    break;
                case DrawKind.Text:
                    QueuePlainText(c);
                    break;
                case DrawKind.PushClip:
                    // A scissor change ends Raylib's batch and its texture with it: the open quad run must end
                    // too, or the next quads of the same texture would draw with the default one (solid blocks).
                    DrawQueued();
                    QuadBatch.Flush();
                    clips.Add(clips.Count > 0 ? clips[^1].Intersect(c.Bounds) : c.Bounds);
                    ApplyClip();
                    break;
                case DrawKind.PopClip:
                    DrawQueued();
                    QuadBatch.Flush();
                    if (clips.Count > 0)
                    {
                        clips.RemoveAt(clips.Count - 1);
                        ApplyClip();
                    }

                    break;
            }
        }

        DrawQueued();
        QuadBatch.Flush();
        if (clips.Count > 0)
        {
            clips.Clear();
            ApplyClip();
        }
    }

    private static bool Touches(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    internal static RColor ToColor(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    private static RRect ToRect(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    // The shapes texture holds a white patch for Raylib's own shapes; a solid quad samples its middle
    // only, so it comes out exactly as from a plain white texture.
    private void LookUpShapesTexture()
    {
        var texture = RL.GetShapesTexture();
        var rec = RL.GetShapesTextureRectangle();
        if (texture.Id == 0 || texture.Width <= 0 || texture.Height <= 0)
        {
            shapes = Rlgl.GetTextureIdDefault();
            white = Quad2.FullUv;
            return;
        }

        shapes = texture.Id;
        var middle = new Vector2((rec.X + (rec.Width / 2f)) / texture.Width, (rec.Y + (rec.Height / 2f)) / texture.Height);
        white = new Quad2(middle, middle, middle, middle);
    }

    private void Queue(uint texture, Vector2 min, Vector2 max, int shape, in Quad2 p, in Quad2 uv, RColor color)
    {
        var item = order.Add(texture, min, max);
        if (item == pending.Length)
        {
            Array.Resize(ref pending, item * 2);
        }

        pending[item] = new Pending(texture, shape, p, uv, color);
    }

    private void Queue(uint texture, in Quad2 p, in Quad2 uv, RColor color)
    {
        var min = Vector2.Min(Vector2.Min(p.P0, p.P1), Vector2.Min(p.P2, p.P3));
        var max = Vector2.Max(Vector2.Max(p.P0, p.P1), Vector2.Max(p.P2, p.P3));
        Queue(texture, min, max, -1, p, uv, color);
    }

    private void DrawQueued()
    {
        for (var g = 0; g < order.GroupCount; g++)
        {
            for (var i = order.First(g); i >= 0; i = order.Next(i))
            {
                ref readonly var step = ref pending[i];
                if (step.Command >= 0)
                {
                    QuadBatch.Flush();
                    DrawShape(commands[step.Command]);
                }
                else
                {
                    QuadBatch.Add(step.Texture, step.Corners, step.Uvs, step.Color);
                }
            }
        }

        order.Clear();
    }

    private static void DrawShape(in DrawCommand c)
    {
        var shortest = MathF.Min(c.Bounds.Width, c.Bounds.Height);
        if (c.Kind == DrawKind.Rect || c.Radius <= 0f || shortest <= 0f)
        {
            RL.DrawRectangleRec(ToRect(c.Bounds), ToColor(c.Color));
            return;
        }

        var roundness = Math.Clamp(c.Radius * 2f / shortest, 0f, 1f);
        RL.DrawRectangleRounded(ToRect(c.Bounds), roundness, Math.Clamp((int)(c.Radius / 2f), 4, 16), ToColor(c.Color));
    }

    private void QueueQuad(in DrawCommand c)
    {
        if (c.Image is { } image)
        {
            Queue(Textures.Get(image).Id, c.Corners, c.Uvs, ToColor(c.Color));
        }
        else
        {
            Queue(shapes, c.Corners, white, ToColor(c.Color));
        }
    }

    private void QueueGlyph(int codepoint, in Quad2 corners, float pixelSize, bool bold, RColor color)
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
        Queue(texture.Id, corners, uv, color);
    }

    // Plain text commands lay out on one line from the top-left corner, with the same glyph boxes as labels.
    private void QueuePlainText(in DrawCommand c)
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
                QueueGlyph(rune.Value, quad, size, false, color);
            }

            pen += g.Advance;
        }
    }

    private void ApplyClip()
    {
        if (clips.Count == 0 && region is null)
        {
            RL.EndScissorMode();
            return;
        }

        var r = clips.Count == 0 ? region!.Value : region is { } place ? clips[^1].Intersect(place) : clips[^1];
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(r.XMax) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(r.YMax) - y);
        RL.BeginScissorMode(x - (int)origin.X, y - (int)origin.Y, w, h);
    }

    // One step waiting for its group: a quad, or the command of a shape Raylib draws itself.
    private readonly record struct Pending(uint Texture, int Command, Quad2 Corners, Quad2 Uvs, RColor Color);
}

/*
 * Draw lists are compared here as text. A theory applies one change to a panel that has been
 * stepping for some frames and the same change to a newly built one, then demands the same
 * commands in the same order. The Panel class builds the scene, exposes the parts a change may
 * touch and turns its draw list into strings free of object references. Two further tests follow a
 * running tint and hand-moved vertices over several frames. What a test reads is the draw list
 * left by the latest step, so a change has to be followed by a step before it can be seen.
 */
using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;

namespace MergeRooms.Engine.Tests.UI;

/// <summary>
/// A canvas hands back its last drawing while none of its elements changed; every kind of change must
/// show in the next frame exactly as a canvas built with it from the start draws it.
/// </summary>
public sealed class CanvasKeptDrawingTests
{
    /// <summary>
    /// The 16 pixel border leaves a 32 by 32 centre in the 64 pixel image, so the sliced cases have
    /// corners, edges and a middle to tell apart. Both panels of a comparison share this one
    /// sprite.
    /// </summary>
    private static readonly Sprite Framed = new(ImageData.Solid(64, 64, 200, 200, 255), pixelsPerUnit: 100f, border: new SpriteBorder(16, 16, 16, 16), name: "framed");

    /// <summary>
    /// An action runs twice in a test, on the kept panel and on the new one, so it may touch
    /// nothing but the panel it is given. Some rows set a second property because the named one
    /// would not show alone: the outer group is faded to 0.4 before the inner one ignores it, and
    /// the label to 0.5 before its shadow stops following its alpha. The string serves just for the
    /// failure message.
    /// </summary>
    public static TheoryData<string, Action<Panel>> Changes => new()
    {
        { "nothing", _ => { } },
        { "an image recoloured", p => p.Picture.Color = new Color(1f, 0.3f, 0.3f) },
        { "an image faded", p => p.Picture.Alpha = 0.25f },
        { "an image given another sprite", p => p.Picture.Sprite = null },
        { "an image sliced", p => p.Picture.Type = ImageType.Sliced },
        { "an image filled in part", p => { p.Picture.Type = ImageType.Filled; p.Picture.FillMethod = FillMethod.Horizontal; p.Picture.FillAmount = 0.4f; } },
        { "a fill from the other side", p => { p.Picture.Type = ImageType.Filled; p.Picture.FillOrigin = FillOrigin.Origin1; p.Picture.FillClockwise = false; p.Picture.FillAmount = 0.7f; } },
        { "an image keeping its aspect", p => p.Picture.PreserveAspect = true },
        { "a sliced image without its centre", p => { p.Picture.Type = ImageType.Sliced; p.Picture.FillCenter = false; } },
        { "thinner slices", p => { p.Picture.Type = ImageType.Sliced; p.Picture.PixelsPerUnitMultiplier = 2f; } },
        { "a raw image's picture", p => p.Raw.Texture = ImageData.Solid(8, 8, 10, 200, 10) },
        { "a raw image scrolled", p => p.Raw.UvRect = new Rect(0.5f, 0f, 1f, 1f) },
        { "new words", p => p.Label.Value = "Other words" },
        { "a shadow moved", p => p.Shadow.EffectDistance = new Vector2(3f, -3f) },
        { "a shadow recoloured", p => p.Shadow.EffectColor = new Color(1f, 0f, 0f, 1f) },
        { "a shadow ignoring the label's alpha", p => { p.Label.Alpha = 0.5f; p.Shadow.UseGraphicAlpha = false; } },
        { "a group faded", p => p.Group.Alpha = 0.5f },
        { "a group ignoring the groups above", p => { p.Outer.Alpha = 0.4f; p.Group.IgnoreParentGroups = true; } },
        { "a mask's own graphic hidden", p => p.Mask.ShowMaskGraphic = false },
        { "an element moved", p => p.Box.AnchoredPosition = new Vector2(40f, 60f) },
        { "an element resized", p => p.Box.SizeDelta = new Vector2(300f, 90f) },
        { "an element's pivot moved", p => p.Box.Pivot = new Vector2(1f, 1f) },
        { "an element's anchors spread", p => { p.Box.AnchorMin = new Vector2(0.1f, 0.1f); p.Box.AnchorMax = new Vector2(0.6f, 0.5f); } },
        { "an element turned", p => p.Box.LocalRotation = 15f },
        { "an element scaled", p => p.Box.LocalScale = new Vector3(1.5f, 0.5f, 1f) },
        { "an element's edges set", p => { p.Box.OffsetMin = new Vector2(5f, 5f); p.Box.OffsetMax = new Vector2(-5f, 20f); } },
        { "a tint set at once", p => p.Picture.CrossFadeColor(new Color(0.5f, 0.5f, 0.5f), 0f) },
        { "its canvas's pixels per unit", p => { p.Picture.Type = ImageType.Sliced; p.Fixture.Canvas.ReferencePixelsPerUnit = 50f; } },
        { "an element under a plain transform moved", p => p.Plain.LocalPosition = new Vector3(30f, -20f, 0f) },
        { "an element of a nested canvas moved", p => p.NestedBox.AnchoredPosition = new Vector2(10f, 10f) },
        { "an element switched off", p => p.Raw.GameObject.SetActive(false) },
        { "a graphic disabled", p => p.Label.Enabled = false },
        { "the screen resized", p => ((Engine.Device.HeadlessDevice)p.Fixture.Host.Services.Device).ScreenSize = new Vector2(1024, 768) },
    };

    /// <summary>
    /// Both frames after the change are checked: the first would expose an old drawing handed back
    /// once too often, the second a right drawing that was then kept wrongly. The row that changes
    /// nothing covers plain reuse.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_canvas_draws_after_a_change_as_if_built_with_it(string what, Action<Panel> change)
    {
        // Three steps give the canvas a finished drawing to keep before the change arrives. With
        // the change made earlier, this panel would be no different from the fresh one.
        var kept = new Panel();
        kept.Fixture.Step(3);
        change(kept);
        kept.Fixture.Step();
        // Commands builds a new array of strings, so this snapshot stays as it is when the next
        // step renews the draw list.
        var first = kept.Commands();
        kept.Fixture.Step();

        // The reference panel receives its change before this test steps it, so its drawing does
        // not depend on noticing a change between these frames.
        var fresh = new Panel();
        change(fresh);
        fresh.Fixture.Step(2);

        // SequenceEqual compares order as well as content, so two elements drawn in swapped order
        // fail too.
        Assert.True(fresh.Commands().SequenceEqual(first), $"{what}, the frame after: {string.Join("; ", first)}");
        Assert.True(fresh.Commands().SequenceEqual(kept.Commands()), $"{what}, a frame later: {string.Join("; ", kept.Commands())}");
    }

    /// <summary>
    /// A fade changes the colour without the test setting anything between frames, so a canvas that
    /// waits for a setter would show one colour throughout. The twenty samples, one per step, must
    /// show both the movement and the rest after it.
    /// </summary>
    [Fact]
    public void A_tint_under_way_draws_every_step_of_it_and_then_holds_its_end()
    {
        var p = new Panel();
        p.Fixture.Step(3);
        p.Picture.CrossFadeColor(new Color(0.2f, 0.2f, 0.2f), 0.25f);
        var colours = new List<Color>();
        for (var i = 0; i < 20; i++)
        {
            p.Fixture.Step();
            // The colour is read from the command and not from the image, since the question is
            // what was drawn. First throws when the picture has no command, so a picture that
            // vanishes fails the test as well.
            colours.Add(p.Fixture.Host.DrawList.Commands.First(c => c.Source == p.Picture).Color);
        }

        // Nine different colours among the first ten samples leave room for a single repeat.
        Assert.True(colours.Take(10).Distinct().Count() >= 9, string.Join(", ", colours));
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f), colours[^1]);
        // Of the twenty samples, the fifth from the end has index 15, so the fade must have
        // reached its end by the sixteenth step and stay there.
        Assert.Equal(colours[^1], colours[^5]);
    }

    /// <summary>
    /// The vertices are written straight into the label's mesh, with no property set and no call to
    /// announce it. The drawing must pick them up all the same, and must not put the text back
    /// where layout had placed it.
    /// </summary>
    [Fact]
    public void Vertices_moved_from_outside_draw_where_they_are_every_frame()
    {
        var p = new Panel();
        p.Fixture.Step(2);
        var info = p.Label.TextInfo;
        // The glyph's four corners stand in a row from this index, which is why the loop below
        // shifts v to v + 3 together; moving fewer would distort the glyph instead of shifting it.
        var v = info.CharacterInfo[0].VertexIndex;
        for (var frame = 0; frame < 3; frame++)
        {
            // Read anew in each round because the shifts add up: after three rounds the glyph
            // stands 12 from where it began.
            var before = FirstGlyph(p).Bounds.Y;
            for (var k = 0; k < 4; k++)
            {
                info.MeshInfo[0].Vertices[v + k] += new Vector3(0f, 4f, 0f);
            }

            p.Fixture.Step();
            // Vertices count y upwards and draw commands count it downwards, so adding 4 to the
            // corners lowers the bounds' Y by 4.
            Assert.Equal(before - 4f, FirstGlyph(p).Bounds.Y, 3);
        }
    }

    /// <summary>
    /// The shadow's glyphs name the label as their source too, so they are told apart by colour.
    /// This works as long as the label itself is not drawn in the shadow's effect colour; otherwise
    /// nothing matches and First throws.
    /// </summary>
    private static DrawCommand FirstGlyph(Panel p) =>
        p.Fixture.Host.DrawList.Commands.First(c => c.Kind == DrawKind.Glyph && c.Source == p.Label && !c.Color.Equals(p.Shadow.EffectColor));

    /// <summary>
    /// Public because the public theory data and test method name it in their signatures; C#
    /// rejects a less accessible type there.
    /// </summary>
    public sealed class Panel
    {
        public Panel()
        {
            // The properties are filled inside this callback, which is why they have private
            // setters and start as null!. The Fixture property is still unset while it runs, so
            // the code in here must go through f.
            Fixture = new UiFixture(f =>
            {
                var outer = f.Element("Outer", 20, 20, 900, 600);
                Outer = outer.GameObject.AddComponent<CanvasGroup>();
                var panel = f.Element("Panel", 20, 20, 800, 500, outer.GameObject);
                Group = panel.GameObject.AddComponent<CanvasGroup>();
                Box = f.Element("Box", 30, 30, 200, 120, panel.GameObject);
                Picture = Box.GameObject.AddComponent<Image>(i => i.Sprite = Framed);
                var label = f.Element("Label", 0, 0, 0, 0, Box.GameObject);
                label.Stretch();
                Label = label.GameObject.AddComponent<Text>(t =>
                {
                    t.Value = "Merge <color=#FFCC00>two</color>";
                    t.FontSize = 18f;
                    t.Alignment = TextAnchor.MiddleCenter;
                });
                Shadow = label.GameObject.AddComponent<Shadow>();
                Raw = f.Element("Raw", 300, 30, 100, 100, panel.GameObject).GameObject.AddComponent<RawImage>(r => r.Texture = ImageData.Solid(4, 4, 255, 255, 255));
                var masked = f.Element("Masked", 450, 30, 120, 120, panel.GameObject);
                masked.GameObject.AddComponent<Image>(i => i.Color = new Color(0.3f, 0.3f, 0.3f));
                Mask = masked.GameObject.AddComponent<Mask>();
                // At 200 by 200 inside a 120 by 120 mask, this image sticks out by 20 at the left
                // and bottom and by 60 at the right and top, so the mask has something to cut.
                f.Element("Inside", -20, -20, 200, 200, masked.GameObject).GameObject.AddComponent<Image>();
                // Created without a RectTransform, this object puts a plain transform between the
                // panel and an element, so a change to its LocalPosition has to reach the element
                // through it.
                var plain = f.Scene.CreateObject("Plain", panel.GameObject);
                Plain = plain.Transform;
                f.Element("Under plain", 600, 30, 50, 50, plain).GameObject.AddComponent<Image>();
                // The nested canvas sits within the outer one, so a change to its box must show
                // although nothing belonging directly to the outer canvas was touched.
                var nested = f.Element("Nested", 600, 200, 150, 150, panel.GameObject);
                nested.GameObject.AddComponent<Canvas>();
                NestedBox = f.Element("Nested box", 10, 10, 60, 60, nested.GameObject);
                NestedBox.GameObject.AddComponent<Image>(i => i.Color = new Color(0f, 1f, 0f));
            });
        }

        internal UiFixture Fixture { get; }

        public CanvasGroup Outer { get; private set; } = null!;

        public CanvasGroup Group { get; private set; } = null!;

        public RectTransform Box { get; private set; } = null!;

        public Image Picture { get; private set; } = null!;

        public Text Label { get; private set; } = null!;

        public Shadow Shadow { get; private set; } = null!;

        public RawImage Raw { get; private set; } = null!;

        public Mask Mask { get; private set; } = null!;

        public Transform Plain { get; private set; } = null!;

        public RectTransform NestedBox { get; private set; } = null!;

        /// <summary>
        /// The two panels hold different component objects, so the source is blanked and the
        /// component's name appended in its place; commands then compare equal across panels, yet
        /// still tell which element drew them. The with expression works on a copy and leaves the
        /// draw list alone. A source that is no component adds nothing.
        /// </summary>
        public string[] Commands() => Fixture.Host.DrawList.Commands
            .Select(c => (c with { Source = null }).ToString() + (c.Source is Component comp ? comp.Name : string.Empty))
            .ToArray();
    }
}

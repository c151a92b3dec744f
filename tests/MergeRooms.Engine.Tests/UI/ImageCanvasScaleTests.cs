/*
 * Checks that sliced quads are redrawn when the pixels per unit that apply to them change. A
 * theory runs one change on a Scenery that has already been stepped and on a new one, then
 * compares the quads of both as text. The kept scene must be stepped before its change, or it
 * would have no earlier drawing to outgrow.
 */
using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Engine.Tests.UI;

/// <summary>
/// A sliced image's borders follow the pixels per unit of the nearest canvas above it: after the image
/// moves under another canvas, or that number changes, it draws as one built there from the start.
/// </summary>
public sealed class ImageCanvasScaleTests
{
    /// <summary>
    /// Borders of 20 leave a 24 pixel centre in the 64 pixel image, so a different border scale
    /// alters the bounds of the quads.
    /// </summary>
    private static readonly Sprite Framed = new(ImageData.Solid(64, 64, 255, 255, 255), pixelsPerUnit: 100f, border: new SpriteBorder(20, 20, 20, 20), name: "framed");

    /// <summary>
    /// The rows reach the image in three ways: another parent, a new number on the same canvas, and
    /// a new canvas between the image and the old one.
    /// </summary>
    public static TheoryData<string, Action<Scenery>> Changes => new()
    {
        { "moved under a nested canvas", s => s.Frame.GameObject.SetParent(s.Nested, worldPositionStays: false) },
        { "its canvas's pixels per unit changed", s => s.Fixture.Canvas.ReferencePixelsPerUnit = 200f },
        { "a canvas added to its parent", s => s.Frame.GameObject.Parent!.AddComponent<Canvas>(c => c.ReferencePixelsPerUnit = 25f) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_sliced_image_draws_after_a_change_as_if_built_so(string what, Action<Scenery> change)
    {
        var kept = new Scenery();
        kept.Fixture.Step(3);
        change(kept);
        kept.Fixture.Step(2);

        // Changed before its first step in this test, so it serves as the reference.
        var fresh = new Scenery();
        change(fresh);
        fresh.Fixture.Step();

        Assert.True(fresh.Quads().SequenceEqual(kept.Quads()), $"{what}: {string.Join("; ", kept.Quads())}");
    }

    public sealed class Scenery
    {
        public Scenery()
        {
            Fixture = new UiFixture(f =>
            {
                var panel = f.Element("Panel", 50, 50, 400, 300).GameObject;
                Frame = f.Element("Frame", 10, 10, 200, 120, panel).GameObject.AddComponent<Image>(i =>
                {
                    i.Sprite = Framed;
                    i.Type = ImageType.Sliced;
                });
                Nested = f.Element("Nested", 600, 50, 300, 300).GameObject;
                Nested.AddComponent<Canvas>(c => c.ReferencePixelsPerUnit = 50f);
            });
        }

        internal UiFixture Fixture { get; }

        public Image Frame { get; private set; } = null!;

        public SceneObject Nested { get; private set; } = null!;

        /// <summary>
        /// Each Scenery owns its own components, so the source is dropped before the text is
        /// compared; otherwise equal quads could differ by the object that drew them.
        /// </summary>
        public string[] Quads() => Fixture.Host.DrawList.Commands
            .Where(c => c.Kind == DrawKind.Quad)
            .Select(c => (c with { Source = null }).ToString())
            .ToArray();
    }
}

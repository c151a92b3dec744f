using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Rendering;

namespace MergeRooms.Engine.Tests.Rendering;

public sealed class SlicedBakeTests
{
    // A 3 x 3 picture with one colour per pixel and a one-pixel border: corners, edges and centre apart.
    // At 50 pixels per unit one picture pixel is one screen pixel.
    private static readonly Sprite Slices = new(Picture(), border: new SpriteBorder(1, 1, 1, 1), pixelsPerUnit: 50f, name: "slices");

    [Fact]
    public void A_still_sliced_sprite_draws_one_picture_of_its_nine_slices_from_its_second_frame()
    {
        var f = new WorldFixture();
        var sprite = Sliced(f, new Vector2(0.2f, 0.1f));

        f.Host.Step(1f / 60f);
        Assert.Equal(9, Quads(f).Length);

        f.Host.Step(1f / 60f);
        var quad = Assert.Single(Quads(f));
        var image = quad.Image!;
        Assert.Equal((10, 5), (image.Width, image.Height));
        Assert.Equal(new Mathx.Rect(495f, 247.5f, 10f, 5f), quad.Bounds);

        // (x, y from the top) → the picture's pixel it shows: corners stay, edges and centre stretch
        // (sampled between pixels as the card does, so a neighbour may tint it slightly).
        foreach (var (x, y, px, py) in new[] { (0, 0, 0, 0), (9, 0, 2, 0), (0, 4, 0, 2), (9, 4, 2, 2), (5, 0, 1, 0), (0, 2, 0, 1), (5, 2, 1, 1), (5, 4, 1, 2) })
        {
            Assert.InRange(image.GetPixel(x, y).R, Colour(px, py) - 4, Colour(px, py) + 4);
        }

        Assert.Same(sprite, quad.Source);
    }

    [Fact]
    public void A_sliced_sprite_that_changes_size_every_frame_keeps_its_nine_quads()
    {
        var f = new WorldFixture();
        var sprite = Sliced(f, new Vector2(0.2f, 0.2f));
        for (var i = 0; i < 5; i++)
        {
            sprite.Size = new Vector2(0.2f + (i * 0.04f), 0.2f);
            f.Host.Step(1f / 60f);
            Assert.Equal(9, Quads(f).Length);
        }
    }

    private static SpriteRenderer Sliced(WorldFixture f, Vector2 size) =>
        f.Scene.CreateObject("sliced").AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = Slices;
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = size;
        });

    private static DrawCommand[] Quads(WorldFixture f) => [.. f.Host.DrawList.Commands.Where(c => c.Kind == DrawKind.Quad)];

    private static byte Colour(int x, int y) => (byte)(20 + (((y * 3) + x) * 25));

    private static ImageData Picture()
    {
        var image = new ImageData(3, 3);
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                image.SetPixel(x, y, Colour(x, y), 0, 0, 255);
            }
        }

        return image;
    }
}

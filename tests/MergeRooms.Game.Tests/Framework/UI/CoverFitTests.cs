/*
 * Checks that CoverFit sizes an image to cover its parent in the sprite's own proportions and
 * centres it. Each case sets the window size before the scene is loaded, steps two frames, and
 * then measures the image against its parent's rectangle, not against window pixels.
 */
using System.Numerics;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.UI;

/// <summary>A background picture covers the whole window in its own proportions, whatever the window's shape.</summary>
public sealed class CoverFitTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(720, 720)]
    [InlineData(2560, 1080)]
    public void The_picture_fills_the_canvas_without_stretching(int width, int height)
    {
        ((HeadlessDevice)game.Services.Device).ScreenSize = new Vector2(width, height);
        Image? image = null;
        game.Register("Cover", scene =>
        {
            var canvas = UiKit.CreateCanvas(scene, "Canvas", 0);
            var root = UiKit.Stretch(canvas.GameObject, "Root");
            // The starting size is square and the position off centre, so the assertions can hold
            // only if CoverFit changes both.
            image = UiKit.Image(UiKit.Rect(root.GameObject, "Back", new Vector2(100f, 100f), new Vector2(30f, -20f)), Color.White, raycast: false);
            image.Sprite = Sprite.Create(new ImageData(1600, 900, name: "dusk"));
            image.GameObject.AddComponent<CoverFit>(f => f.image = image);
        });
        game.Load("Cover");
        game.Step(2);

        var rect = (RectTransform)image!.Transform;
        var room = rect.ParentRect!.Size;
        var size = rect.Size;
        Assert.Equal(1600f / 900f, size.X / size.Y, 3);
        Assert.True(size.X >= room.X - 0.01f && size.Y >= room.Y - 0.01f, $"{size} does not cover {room}");
        // One side must match exactly, which makes this the smallest covering size: in a 4:3 room
        // the 16:9 picture matches the height and overflows in width.
        Assert.True(MathF.Abs(size.X - room.X) < 0.01f || MathF.Abs(size.Y - room.Y) < 0.01f, $"{size} is larger than it needs to be for {room}");
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }
}

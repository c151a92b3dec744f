/*
 * Checks the helpers for sprite renderers, rect transforms and buttons on objects made in the
 * active scene of a TestGame. No test steps a frame between the calls and the assertions, so each
 * change has to show on the component at once.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.Extensions;

public sealed class UiExtentionsTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Renderer_order_follows_a_source_and_alpha_keeps_the_colour()
    {
        var scene = game.Host.Scenes.ActiveScene;
        var source = scene.CreateObject("source").AddComponent<SpriteRenderer>();
        source.SortingLayerName = SortingLayers.Default;
        source.SortingOrder = 40;
        var item = scene.CreateObject("item").AddComponent<SpriteRenderer>();
        // Three different channels, so that one lost or swapped by SetAlpha would show.
        item.Color = new Color(0.2f, 0.4f, 0.6f, 1f);

        // The same renderer comes back, so calls can be chained. The layer is copied from the
        // source and the order is the source's plus the offset, 40 + 100 = 140.
        Assert.Same(item, item.SetOrder(source, 100));
        item.SetAlpha(0.25f);

        Assert.Equal((source.SortingLayerName, 140), (item.SortingLayerName, item.SortingOrder));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), item.Color);
        Assert.Equal(0.25f, item.GetAlpha());
    }

    [Fact]
    public void World_rect_spans_the_corners_and_sizes_change_one_axis()
    {
        var obj = game.Host.Scenes.ActiveScene.CreateObject("rect", null, new RectTransform());
        var rect = (RectTransform)obj.Transform;
        rect.SizeDelta = new Vector2(100f, 50f);
        // SetSizeX replaces the width, 100 to 200, while AddSizeY adds to the height, 50 + 10 =
        // 60.
        rect.SetSizeX(200f);
        rect.AddSizeY(10f);
        rect.SetAnchoerdPosY(5f);

        Assert.Equal(new Vector2(200f, 60f), rect.SizeDelta);
        var world = rect.GetWorldRect();
        Assert.Equal((200f, 60f), (world.Width, world.Height));
        // Holds while the pivot sits at the middle of the width; compared to three decimals.
        Assert.Equal(world.Center.X, rect.Position.X, 3);
    }

    [Fact]
    public void Set_click_callback_replaces_every_listener()
    {
        var button = game.Host.Scenes.ActiveScene.CreateObject("button", null, new RectTransform()).AddComponent<Button>();
        var calls = new List<string>();
        // Two listeners are added first, so that a replacement which dropped just one of them
        // would be noticed.
        button.AddClickCallback(() => calls.Add("first"));
        button.AddClickCallback(() => calls.Add("second"));
        button.SetClickCallback(() => calls.Add("only"));

        button.Press();

        Assert.Equal(["only"], calls);
    }
}

using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Game.Mechanics.Sell;

/// <summary>The sale's objects: its controller, the confirmation popup under the window root and the sell button of the info panel.</summary>
public static class SellComposition
{
    public static SellController Create(Scene scene, InfoPanelController infoPanel)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(infoPanel);
        var windowRoot = scene.FindObjectOfType<WindowsController>()?.root?.GameObject;
        var window = windowRoot is not null ? CreateWindow(windowRoot) : null;
        if (infoPanel.view is { } panel)
        {
            var op = SelectionComposition.AddOperator<SellActionOperator>(panel);
            op.icon = op.block?.currencyIcon?.Transform as RectTransform;

            // The price is paid in coins: the button shows the coin beside it.
            op.block?.SetCurrencyIcon(IconProvider.GetGISprite(new Board.Items.GIKey(1, "Coin")));
            op.coinsCountInfo =
            [
                new() { count = 5, treshold = 0 },
                new() { count = 8, treshold = 20 },
                new() { count = 12, treshold = 50 },
            ];
            op.spawnCurve = static t => t * t;
            op.coinToFly = FlyingCoin;
        }

        return scene.CreateObject("SellController").AddComponent<SellController>(c => c.sellImportantWindow = window);
    }

    /// <summary>One coin of the sale's stream: the coin picture, which pops as it leaves the sell button.</summary>
    public static Prefab FlyingCoin { get; } = new(SellActionOperator.COIN_NAME, obj =>
    {
        var image = obj.AddComponent<Image>(i =>
        {
            i.Sprite = IconProvider.GetGISprite(new Board.Items.GIKey(1, "Coin"));
            i.PreserveAspect = true;
            i.RaycastTarget = false;
            i.Color = new Color(1f, 1f, 1f, 0.6f);
        });
        obj.AddComponent<Effects.Decor.objectCoin>(c =>
        {
            c.tr = obj.Transform;
            c.image = image;
            c.max_size = 1.35f;
            c.size = 1f;
            c.time = 0.12f;
        });
    }, () => new RectTransform());

    /// <summary>The popup, hidden: the item's picture, its price and the sell button.</summary>
    public static SellImportantWindow CreateWindow(SceneObject windowRoot)
    {
        var rect = UiKit.Rect(windowRoot, "SellImportantWindow", new Vector2(760f, 600f), Vector2.Zero);
        var obj = rect.GameObject;
        obj.AddComponent<CanvasGroup>();
        UiKit.Image(UiKit.Rect(obj, "Frame", new Vector2(776f, 616f), Vector2.Zero), UiKit.PanelEdge);
        UiKit.Image(UiKit.Rect(obj, "Panel", new Vector2(760f, 600f), Vector2.Zero), UiKit.Panel);
        // The title keeps clear of the close button in the corner, a long one shrinks instead.
        var title = UiKit.Localized(UiKit.Fit(UiKit.Label(obj, "Title", string.Empty, 56f, new Vector2(480f, 80f), new Vector2(0f, 230f), UiKit.Ink), 56f), "sell/title");
        var iconRect = UiKit.Rect(obj, "Icon", new Vector2(220f, 220f), new Vector2(0f, 40f));
        var icon = UiKit.Image(iconRect, Color.White, raycast: false);
        icon.PreserveAspect = true;
        var sell = UiKit.Button(obj, "SellButton", string.Empty, new Vector2(300f, 100f), new Vector2(0f, -200f), UiKit.On);
        var price = UiKit.Label(sell.GameObject, "Price", string.Empty, 44f, new Vector2(280f, 90f), Vector2.Zero, Color.White);
        var close = UiKit.CloseButton(obj);
        var window = obj.AddComponent<SellImportantWindow>(w =>
        {
            w.closeButton = close;
            w.title = title.Transform;
            w.iconImage = icon;
            w.priceLabel = price;
            w.sellBtn = sell;
        });
        obj.SetActive(false);
        return window;
    }
}

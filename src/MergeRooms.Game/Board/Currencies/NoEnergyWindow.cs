using System.Numerics;
using GameLocalization;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Economy.Shop.Modules;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Text;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Game.Board.Currencies;

/// <summary>Says that the energy has run out and when the next point comes; and sells the shop's energy restore for crystals.</summary>
public sealed class NoEnergyWindow : PopupWindow
{
    public const string TITLE_KEY = "no_energy/title";
    public const string TEXT_KEY = "no_energy/text";
    public const string NEXT_KEY = "no_energy/next";

    public const string BUY_KEY = "no_energy/buy";

    public Text? timeLabel;
    public Button? closeButton;

    /// <summary>The shop's energy restore, sold here too: its crystal price and its button.</summary>
    public Text? priceText;
    public Button? button;

    private bool bound;
    private int shownSecond = -1;

    /// <summary>The countdown's text: the localized "next energy in" and the clock of the recharge.</summary>
    public string TimeText => timeLabel?.Value ?? string.Empty;

    /// <summary>Builds the window, hidden, under the window stack's root.</summary>
    public static NoEnergyWindow Create(SceneObject windowRoot)
    {
        ArgumentNullException.ThrowIfNull(windowRoot);
        var rect = UiKit.Rect(windowRoot, "NoEnergyWindow", new Vector2(760f, 680f), Vector2.Zero);
        var obj = rect.GameObject;
        obj.AddComponent<CanvasGroup>();
        UiKit.Image(UiKit.Rect(obj, "Frame", new Vector2(776f, 696f), Vector2.Zero), UiKit.PanelEdge);
        UiKit.Image(UiKit.Rect(obj, "Panel", new Vector2(760f, 680f), Vector2.Zero), UiKit.Panel);
        // Clear of the close button in the corner.
        var title = UiKit.Fit(UiKit.Label(obj, "Title", string.Empty, 60f, new Vector2(520f, 90f), new Vector2(0f, 260f), UiKit.Ink), 60f);
        UiKit.Localized(title, TITLE_KEY);
        var iconRect = UiKit.Rect(obj, "Icon", new Vector2(140f, 140f), new Vector2(0f, 130f));
        var icon = UiKit.Image(iconRect, Color.White, raycast: false);
        icon.Sprite = IconProvider.GetGISprite(new Board.Items.GIKey(1, "Energy"));
        icon.PreserveAspect = true;
        var text = UiKit.Fit(UiKit.Label(obj, "Text", string.Empty, 38f, new Vector2(680f, 84f), new Vector2(0f, 10f), UiKit.Ink), 38f);
        UiKit.Localized(text, TEXT_KEY);
        var time = UiKit.Label(obj, "Time", string.Empty, 44f, new Vector2(680f, 70f), new Vector2(0f, -70f), UiKit.Ink);
        var buy = UiKit.Button(obj, "Buy", string.Empty, new Vector2(380f, 110f), new Vector2(0f, -220f), UiKit.On);
        var buyLabel = UiKit.Label(buy.GameObject, "Label", string.Empty, 38f, new Vector2(200f, 100f), new Vector2(-80f, 0f), Color.White);
        UiKit.Localized(buyLabel, BUY_KEY);
        var gem = UiKit.Image(UiKit.Rect(buy.GameObject, "Crystal", new Vector2(60f, 60f), new Vector2(60f, 0f)), Color.White, raycast: false);
        gem.Sprite = IconProvider.GetGISprite(new Board.Items.GIKey(1, "Crystal"));
        gem.PreserveAspect = true;
        var price = UiKit.Label(buy.GameObject, "Price", string.Empty, 44f, new Vector2(100f, 100f), new Vector2(135f, 0f), Color.White);
        var close = UiKit.Button(obj, "Close", "X", new Vector2(84f, 84f), new Vector2(-20f, -20f), new Color(0.9f, 0.45f, 0.35f), new Vector2(1f, 1f), new Vector2(1f, 1f));
        var window = obj.AddComponent<NoEnergyWindow>(w =>
        {
            w.title = title.Transform;
            w.timeLabel = time;
            w.closeButton = close;
            w.priceText = price;
            w.button = buy;
        });
        obj.SetActive(false);
        return window;
    }

    protected override void Awake()
    {
        // Bound on the first activation, before the first frame: the window starts hidden.
        if (bound)
        {
            return;
        }

        bound = true;
        closeButton?.AddClickCallback(Hide);
        button?.AddClickCallback(AtBuy);
    }

    /// <summary>Buys the energy restore with crystals; when they are short the shop opens at its crystals.</summary>
    public void AtBuy()
    {
        if (ShopEnergyController.Instance is not { } shop)
        {
            return;
        }

        var bought = shop.TryBuyRestoreEnergy();
        ShowPrice();
        if (bought)
        {
            Hide();
        }
        else
        {
            ShopController.ShowWindowAtHard(ShopController.SOURCE_RESTORE_ENERGY);
        }
    }

    protected override void AtBecomeShow()
    {
        base.AtBecomeShow();
        ShowPrice();
    }

    private void ShowPrice()
    {
        var shop = ShopEnergyController.Instance;
        button?.GameObject.SetActive(shop is not null);
        if (priceText is not null && shop is not null)
        {
            priceText.Value = shop.RestoreEnergyPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        shownSecond = -1;
        ShowTime();
    }

    protected override void Update() => ShowTime();

    private void ShowTime()
    {
        if (timeLabel is null)
        {
            return;
        }

        // Energy may have filled up while the window is open: then there is nothing to wait for.
        var energy = EnergyCurrencyController.Instance;
        var left = energy is { IsMax: false } ? energy.Record.rechargeTimer.TimeLeft : 0f;

        // The text changes once a second; it is not rebuilt in between.
        var second = (int)MathF.Ceiling(left);
        if (second == shownSecond)
        {
            return;
        }

        shownSecond = second;
        timeLabel.Value = left > 0f ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1}", NEXT_KEY.Localize(), Seconds.ToClockString(left)) : string.Empty;
    }
}

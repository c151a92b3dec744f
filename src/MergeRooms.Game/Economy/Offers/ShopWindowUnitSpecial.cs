using System.Globalization;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Economy.Purchases;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Economy.Shop.Sheet;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Economy.Offers;

/// <summary>
/// The special offer's section: one card with the offer's picture, its contents, the sale badge, the price
/// with the price before the sale, and the time until the next offer. A bought offer's contents fly to
/// their counters and the pocket, and the card turns over to the next offer.
/// </summary>
public sealed class ShopWindowUnitSpecial : ShopLotsUnit
{
    public const string ICON_PATH = "Images/Shop/OfferIcon/OfferIcon_{0}";
    public const string OFF_KEY = "shop/special/off";
    public const float SWAP_TIME = 0.4f;

    public Image? icon;
    public SpecialPurchaseButton? button;
    public List<SpecialOfferItem> items = [];
    public CurrencyItemInfo softInfo = new() { type = CurrencyType.Soft };
    public CurrencyItemInfo hardInfo = new() { type = CurrencyType.Hard };
    public RectTransform? offerRoot;
    public SceneObject? saleRoot;
    public Text? saleLabel;

    /// <summary>Shown instead of the card while the offer on show is sold out.</summary>
    public SceneObject? soldOutRoot;
    public SpecialLotOperator? lotOperator;

    private ShopSpecialController.NodeBox? box;
    private bool buttonBound;

    /// <summary>Raised with the offer's number once its contents are granted; nothing needs it yet.</summary>
    public event Action<int>? OnOfferPurchased;

    public override ShopModuleType Type => ShopModuleType.Special;

    /// <summary>The section stands in the strip only while there is an offer to show.</summary>
    public override bool IsShown => ShopSpecialController.Instance?.ActiveBox is not null;

    public ShopSpecialController.NodeBox? Box => box;

    protected override IEnumerable<ShopLotOperator> Operators => lotOperator is null ? [] : [lotOperator];

    /// <summary>Fills the card with the offer; a sold-out offer hides it until its period ends.</summary>
    public void SetValues(ShopSpecialController.NodeBox? value, TweenTimer? periodTimer)
    {
        Bind();
        BindButton();
        box = value;
        if (lotOperator is not null)
        {
            lotOperator.Box = value;
        }

        SetTimer(periodTimer);
        var shown = value is { Data.SoldOut: false };
        offerRoot?.GameObject.SetActive(shown);
        soldOutRoot?.SetActive(value is { Data.SoldOut: true });
        if (!shown)
        {
            return;
        }

        var config = value!.Config;
        if (icon is not null)
        {
            icon.Sprite = IconProvider.GetSprite(string.Format(CultureInfo.InvariantCulture, ICON_PATH, config.OfferID))
                ?? (config.Items.Count > 0 ? GetItemSprite(config.Items[0]) : null);
        }

        var key = value.InappKey;
        button?.SetPrice(Purchaser.GetPrice(key), OldPriceLabel(key, config.Sale));
        for (var i = 0; i < items.Count; i++)
        {
            var has = i < config.Items.Count;
            items[i].GameObject.SetActive(has);
            if (has)
            {
                items[i].SetValues(GetItemSprite(config.Items[i]), config.Items[i].Amount);
            }
        }

        var onSale = config.Sale > 0f;
        saleRoot?.SetActive(onSale);
        if (onSale && saleLabel is not null)
        {
            saleLabel.Value = string.Format(CultureInfo.InvariantCulture, "{0}%\n{1}", config.Sale.ToString("0.##", CultureInfo.InvariantCulture), OFF_KEY.Localize());
        }
    }

    /// <summary>The card turns over: it shrinks away, comes back with the new offer and grows again.</summary>
    public void SwapValue(ShopSpecialController.NodeBox? value, TweenTimer? periodTimer)
    {
        if (offerRoot is null || !GameObject.ActiveInHierarchy)
        {
            SetValues(value, periodTimer);
            return;
        }

        var root = offerRoot;
        GameRuntime.Tweens.Kill(root);
        var swap = GameRuntime.Tweens.Sequence();
        swap.Target = root;
        swap.Append(root.TweenScale(0f, SWAP_TIME));
        swap.AppendCallback(() => SetValues(value, periodTimer));
        swap.Append(root.TweenScale(1f, SWAP_TIME));
    }

    /// <summary>Asks the store for the offer on the card; nothing changes unless the purchase completes.</summary>
    public void AtPurchaseClick()
    {
        if (box is not { Data.SoldOut: false } bought)
        {
            return;
        }

        if (!Shop.ShopLotOperator.StoreCanSell(button?.Transform))
        {
            return;
        }

        // The card may turn over before the store answers: what was paid for is the offer clicked.
        Purchaser.Buy(bought.InappKey, () => AtPurchaseComplete(bought), null);
    }

    public void AtPurchaseComplete(ShopSpecialController.NodeBox bought)
    {
        ArgumentNullException.ThrowIfNull(bought);
        if (ShopSpecialController.Instance is { } controller)
        {
            controller.GrantOffer(bought);
        }

        FlyPurchases(bought);
        OnOfferPurchased?.Invoke(bought.Config.OfferID);
        if (lotOperator is not null)
        {
            RaiseBuy(lotOperator);
        }
    }

    /// <summary>Each part's picture flies from the card to its counter or to the pocket.</summary>
    public void FlyPurchases(ShopSpecialController.NodeBox bought)
    {
        ArgumentNullException.ThrowIfNull(bought);
        var contents = bought.Config.Items;
        for (var i = 0; i < contents.Count && i < items.Count; i++)
        {
            if (items[i].icon is not { } source || !source.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var info = contents[i].Kind switch
            {
                ShopOfferContent.ContentKind.Soft => softInfo,
                ShopOfferContent.ContentKind.Hard => hardInfo,
                _ => null,
            };
            var target = info?.target?.Position ?? Pocket.AnchorPosition;
            var fly = ShopUtils.CreateFlyTween(source, target, setDeactive: false);
            if (fly is not null && info?.indicator is { } indicator)
            {
                fly.OnComplete += indicator.Ping;
            }
        }
    }

    public Sprite? GetItemSprite(ShopOfferContent item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return item.Kind switch
        {
            ShopOfferContent.ContentKind.Soft => softInfo.sprite,
            ShopOfferContent.ContentKind.Hard => hardInfo.sprite,
            _ => item.Item is { } gi ? IconProvider.GetGISprite(gi.Key) : null,
        };
    }

    // The old price is worked out from the price's number, never read back from its label.
    private static string? OldPriceLabel(InappKey key, float sale)
    {
        if (sale <= 0f || Purchaser.GetPriceValue(key) is not { } price)
        {
            return null;
        }

        return ShopUtils.GetRevertDiscount(price, sale) + " " + Purchaser.GetPriceSign(key);
    }

    private void BindButton()
    {
        if (buttonBound || button is null)
        {
            return;
        }

        buttonBound = true;
        button.Bind();
        button.OnClick += AtPurchaseClick;
    }

    protected override void Awake()
    {
        base.Awake();
        BindButton();
    }

    /// <summary>A currency the offer may hold: its picture and the counter its flight aims at.</summary>
    public sealed class CurrencyItemInfo
    {
        public CurrencyType type;
        public Transform? target;
        public ShopCurrencyIndicator? indicator;
        public Sprite? sprite;
    }
}

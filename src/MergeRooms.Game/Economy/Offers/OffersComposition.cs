/*
 * Builds the special offer's card in code and hands its parts to the shop unit. Fill creates the
 * card with blank texts and stores the references in the unit's fields;
 * ShopWindowUnitSpecial.SetValues later writes the offer into them and picks what is visible.
 * CreateController makes the object that chooses offers and drives that same unit through
 * windowUnit.
 */
using System.Numerics;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Economy.Offers;

/// <summary>The special offer's card inside its section of the shop, and its controller.</summary>
public static class OffersComposition
{
    /// <summary>
    /// SetValues hides the cells an offer doesn't need: with two parts, the third cell goes
    /// inactive. Parts past this count get no cell and no flight.
    /// </summary>
    public const int ItemViews = 3;

    private static readonly Color CardColor = new(1f, 0.99f, 0.95f);
    private static readonly Color ItemColor = new(0.96f, 0.9f, 0.8f);
    private static readonly Color SaleColor = new(0.9f, 0.3f, 0.25f);

    /// <summary>Builds the card into <paramref name="unit"/>; the currencies fly to the window's counters.</summary>
    public static void Fill(ShopWindowUnitSpecial unit, Sprite? soft, Sprite? hard, IReadOnlyList<ShopCurrencyIndicator> indicators)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(indicators);
        // Everything that shrinks and grows when the card turns over must hang under this rect,
        // because SwapValue scales it as offerRoot.
        var offer = UiKit.Rect(unit.GameObject, "Offer", new Vector2(1260f, 520f), new Vector2(0f, -40f));
        var o = offer.GameObject;
        UiKit.Image(offer, CardColor, raycast: false);

        var icon = UiKit.Image(UiKit.Rect(o, "Icon", new Vector2(280f, 280f), new Vector2(-480f, 20f)), Color.White, raycast: false);
        icon.PreserveAspect = true;
        // The badge sits on the icon's upper corner, clear of the first of the offer's items.
        var sale = UiKit.Rect(o, "Sale", new Vector2(190f, 130f), new Vector2(-525f, 175f));
        UiKit.Image(sale, SaleColor, raycast: false);
        sale.GameObject.AddComponent<Decoration>();
        var saleLabel = UiKit.Fit(UiKit.Label(sale.GameObject, "Label", string.Empty, 40f, new Vector2(180f, 120f), Vector2.Zero, Color.White), 40f);

        var items = new List<SpecialOfferItem>(ItemViews);
        for (var i = 0; i < ItemViews; i++)
        {
            // The cells stand at x = -225, -10 and 205; a step of 215 against a width of 210
            // leaves a gap of 5.
            var rect = UiKit.Rect(o, "Item" + i, new Vector2(210f, 260f), new Vector2(-225f + (215f * i), 20f));
            UiKit.Image(rect, ItemColor, raycast: false);
            var itemIcon = UiKit.Image(UiKit.Rect(rect.GameObject, "Icon", new Vector2(150f, 150f), new Vector2(0f, 30f)), Color.White, raycast: false);
            itemIcon.PreserveAspect = true;
            var amount = UiKit.Label(rect.GameObject, "Amount", string.Empty, 46f, new Vector2(200f, 60f), new Vector2(0f, -90f), UiKit.Ink);
            // The icon and label are declared inside the loop, so each callback captures its own
            // cell's pair.
            items.Add(rect.GameObject.AddComponent<SpecialOfferItem>(v =>
            {
                v.icon = itemIcon;
                v.amountLabel = amount;
            }));
        }

        var buy = UiKit.Button(o, "Buy", string.Empty, new Vector2(300f, 110f), new Vector2(470f, -120f), UiKit.On);
        var price = UiKit.Label(buy.GameObject, "Price", string.Empty, 50f, new Vector2(290f, 100f), Vector2.Zero, Color.White);
        var oldPrice = UiKit.Label(o, "OldPrice", string.Empty, 42f, new Vector2(300f, 60f), new Vector2(470f, 10f), UiKit.PanelEdge);
        // The strike is a child of the old price, so it moves and hides together with that label.
        UiKit.Image(UiKit.Rect(oldPrice.GameObject, "Strike", new Vector2(170f, 5f), Vector2.Zero), SaleColor, raycast: false);
        var button = buy.GameObject.AddComponent<SpecialPurchaseButton>(b =>
        {
            b.button = buy;
            b.priceLabel = price;
            b.oldPriceLabel = oldPrice;
        });

        // Parented to the unit and not to the offer, since SetValues deactivates the offer just
        // when this text has to show.
        var soldOut = UiKit.Localized(
            UiKit.Label(unit.GameObject, "SoldOut", "Sold out", 50f, new Vector2(1200f, 200f), new Vector2(0f, -40f), UiKit.Ink),
            "shop/special/sold_out");
        soldOut.GameObject.SetActive(false);
        var lot = unit.GameObject.AddComponent<SpecialLotOperator>();

        // The button's click is wired by BindButton, which does nothing while the field is null
        // and runs again from SetValues, so assigning it this late still works.
        unit.icon = icon;
        unit.button = button;
        unit.items = items;
        unit.offerRoot = offer;
        unit.saleRoot = sale.GameObject;
        unit.saleLabel = saleLabel;
        unit.soldOutRoot = soldOut.GameObject;
        unit.lotOperator = lot;
        unit.softInfo = Info(CurrencyType.Soft, soft, indicators);
        unit.hardInfo = Info(CurrencyType.Hard, hard, indicators);
    }

    public static ShopSpecialController CreateController(Scene scene, ShopWindowUnitSpecial unit)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.CreateObject(ShopSpecialController.SAVE_NAME).AddComponent<ShopSpecialController>(c => c.windowUnit = unit);
    }

    private static ShopWindowUnitSpecial.CurrencyItemInfo Info(CurrencyType type, Sprite? sprite, IReadOnlyList<ShopCurrencyIndicator> indicators)
    {
        // The first indicator of the type wins. Without a match both indicator and target are
        // null, and FlyPurchases then aims at the pocket; an indicator lacking an icon is itself
        // the target.
        var indicator = indicators.FirstOrDefault(i => i.Type == type);
        return new ShopWindowUnitSpecial.CurrencyItemInfo
        {
            type = type,
            sprite = sprite,
            indicator = indicator,
            target = indicator?.icon?.Transform ?? indicator?.Transform,
        };
    }
}

/*
 * Checks two rules for showing prices: the text ShopUtils.GetRevertDiscount gives for a price
 * before its discount, and the font size, icon and text that ShopWindowLot.SetPrice sets on a
 * small lot built by hand.
 */
using MergeRooms.Engine.UI;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Economy.Shop;

public sealed class ShopUtilsTests
{
    /// <summary>
    /// The old price is price / (1 - discount / 100), then rounded up. Whole prices go to the next
    /// whole number: 10 / 0.99 = 10.1 shows 11. Others end in .99: 4.99 / 0.5 = 9.98 shows 9.99.
    /// Discounts of 0, 100 and 120 give the price back unchanged.
    /// </summary>
    [Theory]
    [InlineData(10f, 50f, "20")]
    [InlineData(10f, 1f, "11")]
    [InlineData(4.99f, 50f, "9.99")]
    [InlineData(5.5f, 50f, "10.99")]
    [InlineData(4.99f, 0f, "4.99")]
    [InlineData(2f, 75f, "8")]
    [InlineData(10f, 100f, "10")]
    [InlineData(4.99f, 120f, "4.99")]
    public void The_price_before_a_discount_reads_like_a_shop_price(float price, float discount, string text) =>
        Assert.Equal(text, ShopUtils.GetRevertDiscount(price, discount));

    /// <summary>
    /// Six characters still fit the large font of 42 and seven drop to 30. The icon is shown for
    /// the two in-game currencies only.
    /// </summary>
    [Theory]
    [InlineData(PurchaseCurrency.Soft, "123456", 42f, true)]
    [InlineData(PurchaseCurrency.Hard, "1234567", 30f, true)]
    [InlineData(PurchaseCurrency.Real, "$99.99", 42f, false)]
    [InlineData(PurchaseCurrency.Free, "0", 42f, false)]
    public void A_long_price_takes_the_small_font_and_the_currency_shows_its_icon(PurchaseCurrency currency, string price, float size, bool icon)
    {
        using var game = new TestGame();
        var scene = game.Host.Scenes.ActiveScene;
        var obj = scene.CreateObject("Lot");
        var priceText = obj.CreateChild("Price").AddComponent<Text>();
        var currencyIcon = obj.CreateChild("Currency").AddComponent<Image>();
        var lot = obj.AddComponent<ShopWindowLot>(l =>
        {
            l.priceText = priceText;
            l.currencyIcon = currencyIcon;
        });
        lot.SetPrice(currency, price);
        Assert.Equal(size, lot.priceText!.FontSize);
        Assert.Equal(icon, lot.currencyIcon!.GameObject.ActiveSelf);
        // For a free lot the passed "0" is ignored and the localized word takes its place.
        Assert.Equal(currency == PurchaseCurrency.Free ? ShopWindowLot.FREE_KEY.Localize() : price, lot.priceText.Value);
    }
}

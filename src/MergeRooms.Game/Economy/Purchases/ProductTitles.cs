using System.Globalization;
using MergeRooms.Game.Framework.Extensions;

namespace MergeRooms.Game.Economy.Purchases;

/// <summary>
/// The name a store shows for a catalogue product, in the player's language: packs by the amount they
/// give, offers by their kind. A store's product id means nothing to a player.
/// </summary>
public static class ProductTitles
{
    public const string COINS_KEY = "store/product/coins";
    public const string CRYSTALS_KEY = "store/product/crystals";
    public const string COIN_PACK_KEY = "store/product/coin_pack";
    public const string CRYSTAL_PACK_KEY = "store/product/crystal_pack";
    public const string OFFER_KEY = "store/product/offer";
    public const string NOVICE_KEY = "store/product/novice";
    public const string ONGOING_KEY = "store/product/ongoing";
    public const string OTHER_KEY = "store/product/other";

    /// <summary>The title of the catalogue row with this product id; a plain "purchase" for one it lacks.</summary>
    public static string Of(string productId) =>
        Purchaser.Config.TryGetInfo(productId, out var info) ? Of(info.Key) : OTHER_KEY.Localize();

    public static string Of(InappKey key) => key.Type switch
    {
        InappKey.SOFT => Amount(key, COINS_KEY, COIN_PACK_KEY),
        InappKey.HARD => Amount(key, CRYSTALS_KEY, CRYSTAL_PACK_KEY),
        InappKey.OFFER => OFFER_KEY.Localize(),
        InappKey.NOVICE => NOVICE_KEY.Localize(),
        InappKey.ONGOING => ONGOING_KEY.Localize(),
        _ => OTHER_KEY.Localize(),
    };

    // "500 coins" when the shop sheet has the pack, else just what kind of pack it is.
    private static string Amount(InappKey key, string amountKey, string packKey) =>
        CurrencyPackGrants.PackValue(key) is { } value
            ? string.Format(CultureInfo.InvariantCulture, amountKey.Localize(), value)
            : packKey.Localize();
}

using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Economy.Shop.Sheet;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Logging;

namespace MergeRooms.Game.Economy.Purchases;

/// <summary>
/// Grants the coin and crystal packs: for the lot that bought one, and for a paid pack the store
/// delivers when no lot waits for it.
/// </summary>
public sealed class CurrencyPackGrants : Controller<CurrencyPackGrants>
{
    private readonly Action<InappKey> grant = key => Grant(key);

    /// <summary>Adds the pack's amount to its currency; false for a key no pack of the sheet has.</summary>
    public static bool Grant(InappKey key)
    {
        var type = key.Type switch
        {
            InappKey.SOFT => ShopModuleType.Soft,
            InappKey.HARD => ShopModuleType.Hard,
            _ => throw new ArgumentException("Not a currency pack: " + key, nameof(key)),
        };
        var pack = ShopController.GetConfig<ShopSolidCurrencyConfig>(type)?.Nodes.Find(n => n.LotID == key.ID);
        ICurrencyController? currency = type == ShopModuleType.Soft ? Currency.Soft : Currency.Hard;
        if (pack is null || currency is null)
        {
            Logs.Purchaser("No pack to grant for " + key);
            return false;
        }

        currency.Value += pack.Value;
        return true;
    }

    public override void Init()
    {
        base.Init();
        Purchaser.RegisterGrant(InappKey.SOFT, grant);
        Purchaser.RegisterGrant(InappKey.HARD, grant);
    }

    protected override void OnDestroy()
    {
        Purchaser.UnregisterGrant(InappKey.SOFT, grant);
        Purchaser.UnregisterGrant(InappKey.HARD, grant);
        base.OnDestroy();
    }
}

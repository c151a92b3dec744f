using Core.Masters;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Economy.Shop.Sheet;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Logging;
using MergeRooms.Game.Framework.Saves;

namespace MergeRooms.Game.Economy.Purchases;

/// <summary>
/// Grants the coin and crystal packs: for the lot that bought one, and for a paid pack the store
/// delivers when no lot waits for it. Counts the purchases of every pack in a saved record that
/// follows the sheet's packs by position, growing when the sheet gains packs.
/// </summary>
public sealed class CurrencyPackGrants : Controller<CurrencyPackGrants>, IDataController
{
    public const string SAVE_NAME = "ShopPacks";

    private readonly Func<InappKey, bool> grant = Grant;
    private readonly Func<InappKey, bool> canGrant = key => PackValue(key) is not null;
    private ModuleData data = new();

    public ModuleData Record => data;

    public Data? GetSave() => data;

    public void Load(Data? baseData)
    {
        data = baseData as ModuleData ?? new ModuleData();
        Grow(data.Soft, ShopModuleType.Soft);
        Grow(data.Hard, ShopModuleType.Hard);
    }

    /// <summary>The amount of currency the pack of the key gives; null when the shop sheet has no such pack.</summary>
    public static int? PackValue(InappKey key) => key.Type is InappKey.SOFT or InappKey.HARD ? FindPack(key)?.Value : null;

    /// <summary>Adds the pack's amount to its currency; false for a key no pack of the sheet has.</summary>
    public static bool Grant(InappKey key)
    {
        var type = ModuleOf(key);
        var pack = FindPack(key);
        ICurrencyController? currency = type == ShopModuleType.Soft ? Currency.Soft : Currency.Hard;
        if (pack is null || currency is null)
        {
            Logs.Purchaser("No pack to grant for " + key);
            return false;
        }

        currency.Value += pack.Value;
        if (Instance?.data is { } record)
        {
            var nodes = type == ShopModuleType.Soft ? record.Soft : record.Hard;
            var index = ShopController.GetConfig<ShopSolidCurrencyConfig>(type)!.Nodes.IndexOf(pack);
            if (index >= 0 && index < nodes.Count)
            {
                nodes[index].Purchases++;
            }
        }

        return true;
    }

    public override void Init()
    {
        base.Init();
        Purchaser.RegisterGrant(InappKey.SOFT, grant, canGrant);
        Purchaser.RegisterGrant(InappKey.HARD, grant, canGrant);
    }

    protected override void OnDestroy()
    {
        Purchaser.UnregisterGrant(InappKey.SOFT, grant);
        Purchaser.UnregisterGrant(InappKey.HARD, grant);
        base.OnDestroy();
    }

    private static ShopModuleType ModuleOf(InappKey key) => key.Type switch
    {
        InappKey.SOFT => ShopModuleType.Soft,
        InappKey.HARD => ShopModuleType.Hard,
        _ => throw new ArgumentException("Not a currency pack: " + key, nameof(key)),
    };

    private static ShopSolidCurrencyConfig.Node? FindPack(InappKey key) =>
        ShopController.GetConfig<ShopSolidCurrencyConfig>(ModuleOf(key))?.Nodes.Find(n => n.LotID == key.ID);

    // A pack the sheet gained after the record was made gets its own entry, by position.
    private static void Grow(List<NodeData> nodes, ShopModuleType type)
    {
        var packs = ShopController.GetConfig<ShopSolidCurrencyConfig>(type)?.Nodes ?? [];
        for (var i = nodes.Count; i < packs.Count; i++)
        {
            nodes.Add(new NodeData { LotID = i });
        }
    }

    public sealed class NodeData
    {
        public int LotID;

        public int Purchases;
    }

    public sealed class ModuleData : Data
    {
        public List<NodeData> Soft = [];

        public List<NodeData> Hard = [];
    }
}

using System.Globalization;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Economy.Shop.Sheet;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>
/// The coins or crystals section: the packs of the sheet with their prices. They are sold for real money
/// through the store.
/// </summary>
public sealed class ShopWindowUnitPacks : ShopLotsUnit
{
    public ShopModuleType type = ShopModuleType.Hard;
    public List<PackLotOperator> lots = [];

    /// <summary>The picture of the pack at a place of its section, counted from 1: "Images/Shop/Packs/hard2".</summary>
    public static string PackPicture(ShopModuleType type, int number) =>
        ShopArtPaths.Folder + "/Packs/" + (type == ShopModuleType.Hard ? "hard" : "soft") + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public override ShopModuleType Type => type;

    protected override IEnumerable<ShopLotOperator> Operators => lots;

    /// <summary>Shows the packs of the loaded sheet; the store's own module fills the section instead once it exists.</summary>
    public void Fill()
    {
        Bind();
        var packs = ShopController.GetConfig<ShopSolidCurrencyConfig>(type)?.Nodes ?? [];
        var icon = IconProvider.GetGISprite(new GIKey(type == ShopModuleType.Hard ? 3 : 4, type == ShopModuleType.Hard ? "Crystal" : "Coin"));
        for (var i = 0; i < lots.Count; i++)
        {
            var has = i < packs.Count;
            lots[i].GameObject.SetActive(has);
            if (has)
            {
                // Every pack its own picture, growing with the amount; the item's icon where it has none.
                lots[i].SetPack(packs[i], type, IconProvider.GetSprite(PackPicture(type, i + 1)) ?? icon);
            }
        }
    }
}

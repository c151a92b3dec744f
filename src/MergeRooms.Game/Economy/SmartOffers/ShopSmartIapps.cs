using MergeRooms.Game.Economy.Shop.Sheet;
using MergeRooms.Game.Framework.Saves;

namespace MergeRooms.Game.Economy.SmartOffers;

/// <summary>The smart offers' saved record: the level seen at the last check and one item per offer.</summary>
public sealed class ShopSmartIapps : Data
{
    public int Level;

    public List<SmartIappItem> smartIappItems = [];

    public ShopSmartIapps()
    {
    }

    /// <summary>A fresh record: level 0 and one untriggered item per configured offer.</summary>
    public ShopSmartIapps(ShopSmartInappsConfig? config)
    {
        foreach (var node in config?.Nodes ?? [])
        {
            smartIappItems.Add(new SmartIappItem(ShopSmartIappsController.TypeOf(node), node.Id));
        }
    }

    public SmartIappItem? GetItemBiIdandType(int id, SmartIappType type) =>
        smartIappItems.Find(i => i.id == id && i.smartIappType == type);
}

namespace MergeRooms.Game.Economy.Shop;

/// <summary>One section of the shop sheet, read for one module.</summary>
public abstract class ShopModuleConfig
{
    public abstract ShopModuleType ShopModuleType { get; }
}

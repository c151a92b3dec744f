namespace MergeRooms.Game.Economy.Shop;

/// <summary>A shop module: owns its lots and fills its section of the window whenever the shop opens.</summary>
public interface IShopModule
{
    /// <summary>The module's period renewed its lots.</summary>
    event Action? OnGotNotify;

    ShopModuleType Type { get; }

    void AtWindowOpen();
}

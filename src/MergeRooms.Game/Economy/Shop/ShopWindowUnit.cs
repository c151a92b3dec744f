using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Economy.Shop;

/// <summary>One section of the shop's strip; it passes its lots' purchases and shortfalls on.</summary>
public abstract class ShopWindowUnit : Component
{
    public abstract event Action<ShopLotOperator>? OnBuy;

    public abstract event Action<ShopLotOperator>? OnNotEnoughToBuy;

    public abstract ShopModuleType Type { get; }

    public RectTransform RT => (RectTransform)Transform;

    /// <summary>Whether the section belongs in the strip now; the event shops hide theirs while no event runs.</summary>
    public virtual bool IsShown => true;
}

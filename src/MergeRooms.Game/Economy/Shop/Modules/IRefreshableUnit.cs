namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>A section whose lots can be drawn anew while it is up.</summary>
public interface IRefreshableUnit
{
    IEnumerable<ShopLotOperator> Lots { get; }
}

using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>One lot of a shop that offers a random few of its lots at a time (flash and event shops).</summary>
public sealed class RandomLotConfig : IHasWeight
{
    /// <summary>The sheet numbers its lots from 1 in row order.</summary>
    public int LotID;

    public GIData GameItem = GIData.GetEmpty();

    public float Price;

    public PurchaseCurrency Currency;

    /// <summary>Stock per period.</summary>
    public int Amount = 1;

    public float Weight = 1f;

    float IHasWeight.Weight => Weight;
}

using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>One lot of a random-lot shop: its sheet row and its saved stock.</summary>
public sealed class RandomLotBox(RandomLotConfig config, RandomLotNode data) : IHasWeight
{
    public RandomLotConfig Config { get; } = config;

    public RandomLotNode Data { get; } = data;

    public bool SoldOut => Data.Amount <= 0;

    public float Weight => Config.Weight;

    public void ResetPurchases() => Data.Amount = Config.Amount;
}

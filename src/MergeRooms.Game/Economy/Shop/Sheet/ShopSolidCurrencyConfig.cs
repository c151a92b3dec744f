namespace MergeRooms.Game.Economy.Shop.Sheet;

/// <summary>The coin or crystal packs of the sheet (sections Hard and Soft), sold for real money by the store.</summary>
public sealed class ShopSolidCurrencyConfig : ShopModuleConfig
{
    public readonly List<Node> Nodes = [];

    public ShopSolidCurrencyConfig(ShopModuleType type)
    {
        Type = type;
    }

    public ShopModuleType Type { get; }

    public override ShopModuleType ShopModuleType => Type;

    public sealed class Node
    {
        public int LotID;

        /// <summary>The currency granted.</summary>
        public int Value;

        public float Price;

        public PurchaseCurrency Currency = PurchaseCurrency.Real;
    }
}

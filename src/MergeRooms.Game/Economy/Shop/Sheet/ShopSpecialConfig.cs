namespace MergeRooms.Game.Economy.Shop.Sheet;

/// <summary>The special offers of the sheet, sold for real money by the store.</summary>
public sealed class ShopSpecialConfig : ShopModuleConfig
{
    public readonly List<Node> Nodes = [];

    public float Period;

    public override ShopModuleType ShopModuleType => ShopModuleType.Special;

    public sealed class Node
    {
        public int OfferID;

        public float Price;

        /// <summary>The sale in percent.</summary>
        public float Sale;

        public readonly List<ShopOfferContent> Items = [];
    }
}

using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Economy.Shop.Sheet;

/// <summary>The smart offers of the sheet, sold for real money by the store.</summary>
public sealed class ShopSmartInappsConfig : ShopModuleConfig
{
    public readonly List<Node> Nodes = [];

    public bool showAllInaap;

    public bool hideAllInaap;

    public override ShopModuleType ShopModuleType => ShopModuleType.SmartInapp;

    public enum OfferType
    {
        Novice = 0,
        Ongoing = 1,
    }

    public sealed class Node
    {
        public OfferType Type;

        /// <summary>The offer's number in its name, from 0.</summary>
        public int Id;

        public float PriceFact;

        public float PriceOriginal;

        public float TimeCooldown;

        public float TimeActive;

        public GIData GameItem = GIData.GetEmpty();

        public readonly List<ShopOfferContent> Items = [];
    }
}

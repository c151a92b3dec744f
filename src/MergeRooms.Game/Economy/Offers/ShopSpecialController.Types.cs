using MergeRooms.Game.Economy.Purchases;
using MergeRooms.Game.Economy.Shop.Sheet;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Economy.Offers;

public sealed partial class ShopSpecialController
{
    /// <summary>One offer's saved state.</summary>
    public sealed class NodeData
    {
        public int OfferID;

        /// <summary>Times bought, ever.</summary>
        public int TotalPurchases;

        /// <summary>Bought in the current period.</summary>
        public bool SoldOut;
    }

    /// <summary>The saved period, the offer on show and every offer's state, in rotation order.</summary>
    public sealed class ModuleData : Data
    {
        public RefTimer PeriodTimer = TimeMaster.DefaultTimer;

        /// <summary>The offer on show: one of <see cref="Nodes"/>.</summary>
        public NodeData? ActiveNodeData;

        public List<NodeData> Nodes = [];
    }

    /// <summary>An offer's row of the sheet with its saved state.</summary>
    public sealed class NodeBox(ShopSpecialConfig.Node config, NodeData data)
    {
        public ShopSpecialConfig.Node Config { get; } = config ?? throw new ArgumentNullException(nameof(config));

        public NodeData Data { get; } = data ?? throw new ArgumentNullException(nameof(data));

        public InappKey InappKey => new(Config.OfferID, InappKey.OFFER);

        /// <summary>The price before the sale; the price itself when there is no sale to undo.</summary>
        public float OldPrice => Config.Sale is > 0f and < 100f ? Config.Price / (1f - (Config.Sale / 100f)) : Config.Price;
    }
}

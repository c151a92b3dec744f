using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Economy.Shop.Modules;

public sealed partial class ShopDailyController
{
    /// <summary>The #Daily section: the period and the lots in sheet order.</summary>
    public sealed class ModuleConfig : ShopModuleConfig
    {
        public float Period = ShopPeriod.ONE_DAY;

        public List<NodeConfig> Nodes = [];

        public override ShopModuleType ShopModuleType => ShopModuleType.Daily;
    }

    public sealed class NodeConfig
    {
        public int ID;

        public int Price;

        /// <summary>Purchases per period.</summary>
        public int MaxPurchases = 1;

        public PurchaseCurrency Currency = PurchaseCurrency.Free;

        public GIData ItemData = GIData.GetEmpty();
    }

    /// <summary>The saved period and the stock of every lot.</summary>
    public sealed class ModuleData : Data
    {
        public RefTimer PeriodTimer = TimeMaster.DefaultTimer;

        public List<NodeData> Nodes = [];
    }

    public sealed class NodeData
    {
        /// <summary>The lot's position in the sheet, from 0.</summary>
        public int ID;

        public int PurchasesLeft;

        public bool OutOfStock => PurchasesLeft <= 0;
    }

    public sealed class NodeBox(NodeConfig config, NodeData data)
    {
        public NodeConfig Config { get; } = config;

        public NodeData Data { get; } = data;

        public void ResetPurchases() => Data.PurchasesLeft = Config.MaxPurchases;
    }
}

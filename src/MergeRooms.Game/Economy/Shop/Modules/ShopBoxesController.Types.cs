using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Saves;

namespace MergeRooms.Game.Economy.Shop.Modules;

public sealed partial class ShopBoxesController
{
    /// <summary>The #Boxes section: the lots in sheet order.</summary>
    public sealed class ModuleConfig : ShopModuleConfig
    {
        public List<NodeConfig> Nodes = [];

        public override ShopModuleType ShopModuleType => ShopModuleType.Boxes;
    }

    public sealed class NodeConfig
    {
        public int ID;

        public int StartPrice;

        /// <summary>What every purchase adds to the price.</summary>
        public int PriceDelta;

        public PurchaseCurrency Currency = PurchaseCurrency.Free;

        public GIData ItemData = GIData.GetEmpty();
    }

    /// <summary>The purchases of every lot, which set their prices.</summary>
    public sealed class ModuleData : Data
    {
        public List<NodeData> Nodes = [];
    }

    public sealed class NodeData
    {
        /// <summary>The lot's position in the sheet, from 0.</summary>
        public int ID;

        public int PurchasesCount;
    }

    public sealed class NodeBox(NodeConfig config, NodeData data)
    {
        public NodeConfig Config { get; } = config;

        public NodeData Data { get; } = data;

        public int Price => Config.StartPrice + (Data.PurchasesCount * Config.PriceDelta);
    }
}

using MergeRooms.Game.Board.Items;

// Boxes are nested kinds of the board's box holder, so this partial keeps its namespace.
namespace MergeRooms.Game.Board.View;

public static partial class GIBox
{
    /// <summary>A sellable item: the sell button in the info panel. A sale keeps no state on the item.</summary>
    public sealed class Sell : Casted<ModuleDatas.Sell, ModuleConfigs.Sell>, IActionModule
    {
        public Sell(ModuleConfigs.Sell config)
            : base(null, config ?? throw new ArgumentNullException(nameof(config)))
        {
        }

        public override GIModuleType ModuleType => GIModuleType.Sell;

        public ModuleConfigs.Sell SellConfig => Config!;

        public int Price => SellConfig.Price;

        public bool IsActionEnable => true;

        public int ActionPriority => 50;

        public override void Kill()
        {
        }
    }
}

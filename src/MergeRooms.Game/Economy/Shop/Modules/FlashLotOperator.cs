using MergeRooms.Game.Board.Field;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>A flash lot; its goods go to the story's pocket.</summary>
public sealed class FlashLotOperator : RandomLotOperator
{
    protected override PlayType Queue => PlayType.Story;

    protected override string SpendType => DailyLotOperator.SPEND_TYPE;
}

using MergeRooms.Game.Board.Field;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>A lot of an event shop; its goods go to the pocket of <see cref="QueuePlace"/>, the event board's by default.</summary>
public sealed class EventLotOperator : RandomLotOperator
{
    public const string SPEND_TYPE = "Event";

    public PlayType QueuePlace = PlayType.Events;

    protected override PlayType Queue => QueuePlace;

    protected override string SpendType => SPEND_TYPE;
}

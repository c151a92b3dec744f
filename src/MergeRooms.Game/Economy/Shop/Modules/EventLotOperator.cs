using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Economy.Events;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>
/// A lot of an event shop; its goods go to the pocket of <see cref="QueuePlace"/>, the event board's by
/// default. On the event's last day that board is closed and its pocket is emptied at the end, so what
/// is bought then goes to the story pocket.
/// </summary>
public sealed class EventLotOperator : RandomLotOperator
{
    public const string SPEND_TYPE = "Event";

    public PlayType QueuePlace = PlayType.Events;

    protected override PlayType Queue =>
        QueuePlace == PlayType.Events && EventsController.Instance is { Record: not null } events && events.CurrentEventStatus == EventStatus.completed
            ? PlayType.Story
            : QueuePlace;

    protected override string SpendType => SPEND_TYPE;
}

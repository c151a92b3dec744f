using MergeRooms.Game.Economy.Events;

namespace MergeRooms.Game.Board.Field;

/// <summary>The play type and the event key as the board reads them; the events controller owns both.</summary>
public static class BoardPlay
{
    public const string PLAY_TYPE_KEY = EventsController.PLAY_TYPE_KEY;
    public const string CurrentEvent = "event0";

    public static PlayType CurrentPlayType => EventsController.CurrentPlayType;

    public static bool IsEventsType => CurrentPlayType == PlayType.Events;
}

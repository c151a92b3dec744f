using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Board.Field;

/// <summary>
/// The play type and the event key the board reads. They are the events controller's to set; until it
/// is in the game the board reads the same preference key it keeps them in.
/// </summary>
public static class BoardPlay
{
    public const string PLAY_TYPE_KEY = "EventsController_CurrentPlayType";
    public const string CurrentEvent = "event0";

    public static PlayType CurrentPlayType =>
        GameRuntime.IsAttached && GameRuntime.Prefs.GetInt(PLAY_TYPE_KEY, 0) == (int)PlayType.Events ? PlayType.Events : PlayType.Story;

    public static bool IsEventsType => CurrentPlayType == PlayType.Events;
}

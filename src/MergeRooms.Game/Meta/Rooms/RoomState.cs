/*
 * Selects how a room's card looks and whether its button works.
 */
namespace MergeRooms.Game.Meta.Rooms;

public enum RoomState
{
    Completed = 0,
    Active = 1,
    Locked = 2,
}

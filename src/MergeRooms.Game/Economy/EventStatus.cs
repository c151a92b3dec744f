namespace MergeRooms.Game.Economy;

/// <summary>Where the timed event stands.</summary>
public enum EventStatus
{
    inactive = 0,
    available = 1,
    inProgress = 2,
    completed = 3,
}

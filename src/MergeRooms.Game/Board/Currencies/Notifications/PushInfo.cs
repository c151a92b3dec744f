namespace MergeRooms.Game.Board.Currencies.Notifications;

/// <summary>One local notification at a device-local date; a repeat time of 0 fires once.</summary>
public sealed record PushInfo(DateTime Date, string Title, string Text, float RepeatTime = 0f);

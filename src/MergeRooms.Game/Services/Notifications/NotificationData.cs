using MergeRooms.Game.Framework.Saves;

namespace MergeRooms.Game.Services.Notifications;

/// <summary>Whether the player accepted reminders.</summary>
public sealed class NotificationData : Data
{
    public bool NeedToSendNotification;
}

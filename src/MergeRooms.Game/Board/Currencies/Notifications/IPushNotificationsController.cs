namespace MergeRooms.Game.Board.Currencies.Notifications;

/// <summary>Supplies the local notifications to plan when the application loses focus.</summary>
public interface IPushNotificationsController
{
    /// <summary>The notifications to plan now, or null for none.</summary>
    PushInfo[]? GetPushes();
}

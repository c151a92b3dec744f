namespace MergeRooms.Game.Services.Notifications;

/// <summary>The device's local notifications: what the planning pass needs of them.</summary>
public interface INotificationScheduler
{
    bool IsInitialized { get; }

    bool Initialize();

    void CancelAll();

    void Schedule(ScheduledNotification notification);

    IReadOnlyList<ScheduledNotification> Scheduled { get; }
}

/// <summary>One planned notification as it was handed to the scheduler.</summary>
public sealed record ScheduledNotification(int Id, DateTime FireTime, int RepeatSeconds, string Title, string Text);

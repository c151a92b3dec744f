using System.Text.Json;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Storage;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Services.Notifications;

/// <summary>
/// A desktop has no scheduler that fires while the game is closed, so the planned set is only kept:
/// in memory, in "Notifications.json" of the data folder and in the log. Nothing reaches the system.
/// </summary>
public sealed class RecordingNotificationScheduler : INotificationScheduler
{
    public const string FileName = "Notifications.json";

    private readonly List<ScheduledNotification> scheduled = [];

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<ScheduledNotification> Scheduled => scheduled;

    public static string FilePath => Path.Combine(GameRuntime.Folders.PersistentDataPath, FileName);

    public bool Initialize()
    {
        IsInitialized = true;
        return true;
    }

    public void CancelAll()
    {
        scheduled.Clear();
        Write();
    }

    public void Schedule(ScheduledNotification notification)
    {
        scheduled.Add(notification);
        GameRuntime.Log.Log(LogLevel.Info, $"Notification {notification.Id} recorded for {notification.FireTime:yyyy-MM-dd HH:mm:ss}: {notification.Title}");
        Write();
    }

    private void Write()
    {
        try
        {
            Directory.CreateDirectory(GameRuntime.Folders.PersistentDataPath);
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(scheduled));
        }
        catch (IOException e)
        {
            GameRuntime.Log.Log(LogLevel.Warning, $"The notification record could not be written: {e.Message}");
        }
    }
}

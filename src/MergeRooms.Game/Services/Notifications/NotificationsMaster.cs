using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Currencies.Notifications;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Services.Notifications;

/// <summary>
/// Plans the local notifications each time the game loses focus: cancels what it planned before and
/// schedules afresh what every supplier of the loaded scenes offers, numbered from 1. Nothing is
/// planned before the player accepted reminders. It lives across scene loads.
/// </summary>
public sealed class NotificationsMaster : Component
{
    public const string PP_ENABLE = "NotificationsMaster_Enable";

    public bool allowLogs = true;

    private static NotificationsMaster? instance;
    private static INotificationScheduler scheduler = new RecordingNotificationScheduler();

    static NotificationsMaster() => GameRuntime.Attached += () =>
    {
        instance = null;
        scheduler = new RecordingNotificationScheduler();
    };

    public static NotificationsMaster? Instance => instance is { IsAlive: true } ? instance : null;

    /// <summary>The device side; a recording stand-in on the desktop.</summary>
    public static INotificationScheduler Scheduler
    {
        get => scheduler;
        set => scheduler = value ?? new RecordingNotificationScheduler();
    }

    public static bool IsEnabled
    {
        get => GameRuntime.Prefs.GetInt(PP_ENABLE, 1) == 1;
        set => SetEnable(value);
    }

    public static void SetEnable(bool value)
    {
        GameRuntime.Prefs.SetInt(PP_ENABLE, value ? 1 : 0);
        if (!value && scheduler.IsInitialized)
        {
            scheduler.CancelAll();
        }
    }

    /// <summary>Adds the scheduler to the scene that survives loads, once per game.</summary>
    public static NotificationsMaster Ensure()
    {
        if (Instance is { } existing)
        {
            return existing;
        }

        var obj = GameRuntime.Scenes.PersistentScene.CreateObject("NotificationsMaster");
        return obj.AddComponent<NotificationsMaster>();
    }

    public void InitNotifications()
    {
        var ok = scheduler.Initialize();
        if (allowLogs)
        {
            GameRuntime.Log.Log(LogLevel.Debug, "Notifications initialised: " + ok);
        }
    }

    public void SetupNotifications()
    {
        GameRuntime.Log.Log(LogLevel.Debug, "Start Setup notifications!");
        if (!Accepted())
        {
            return;
        }

        scheduler.CancelAll();
        var now = GameRuntime.Clock.Now;
        var id = 1;
        foreach (var supplier in GameRuntime.Scenes.FindObjectsOfType<IPushNotificationsController>())
        {
            if (supplier.GetPushes() is not { Length: > 0 } pushes)
            {
                continue;
            }

            foreach (var push in pushes)
            {
                // A reminder for a moment already gone would fire at once or never: it is left out.
                if (push.Date <= now)
                {
                    continue;
                }

                scheduler.Schedule(new ScheduledNotification(id++, push.Date, (int)push.RepeatTime, push.Title, push.Text));
            }
        }

        if (allowLogs)
        {
            GameRuntime.Log.Log(LogLevel.Debug, $"Sheduled {id - 1} notifications!");
        }
    }

    protected override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(instance, this))
        {
            return;
        }

        instance = this;
        GameObject.DontDestroyOnLoad();
    }

    protected override void Start()
    {
        if (ReferenceEquals(instance, this) && IsEnabled && Accepted())
        {
            InitNotifications();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && IsEnabled)
        {
            SetupNotifications();
        }
    }

    private static bool Accepted() => NotificationsController.Instance?.GetNotification ?? false;
}

using MergeRooms.Engine.Logging;
using MergeRooms.Game.Board.Currencies.Notifications;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Meta.Dialogs;

namespace MergeRooms.Game.Services.Notifications;

/// <summary>
/// The reminders' opt-in: after a story dialog that follows task 12 of the first room, or task 5 of a
/// later room, it offers reminders until the player accepts. It also supplies the comeback reminder.
/// </summary>
public sealed class NotificationsController : Controller<NotificationsController>, Core.Masters.IDataController, IPushNotificationsController
{
    public const string ComebackKey = "notification/comeback";

    public NotificationWindow? window;
    public int repeatNotificationAfterTask = 5;
    public int firstNotificationAfterTask = 12;

    private NotificationData dataNotify = new();
    private DialogController? subscribedDialogs;

    public NotificationData DataNotify => dataNotify;

    /// <summary>The room and id of the last task completed in this scene (0, 0 until one is).</summary>
    public (int Room, int ID) TaskKey { get; private set; }

    public bool GetNotification => dataNotify.NeedToSendNotification;

    public Data GetSave() => dataNotify;

    public void Load(Data? baseData) => dataNotify = baseData as NotificationData ?? new NotificationData();

    public override void Init()
    {
        base.Init();
        if (!SceneController.IsStartNow && BalanceMaster.GetConstantsConfig() is { } constants)
        {
            repeatNotificationAfterTask = constants.GetInt("RepeatNotificationAfterTask", 5);
            firstNotificationAfterTask = constants.GetInt("FirstNotificationAfterTask", 12);
        }

        if (window is not null)
        {
            window.OnAnswer += AtAnswer;
        }
    }

    /// <summary>Listens to the dialogs' ends; the task mirror passes completed tasks to <see cref="AtTaskCompleted"/>.</summary>
    public void Subscribe(DialogController? dialogs)
    {
        if (dialogs is null || ReferenceEquals(dialogs, subscribedDialogs))
        {
            return;
        }

        subscribedDialogs = dialogs;
        dialogs.OnDialogComplete += AtDialogCompleted;
    }

    public void AtTaskCompleted(int room, int id) => TaskKey = (room, id);

    public void SetNotification(bool needNotification) => dataNotify.NeedToSendNotification = needNotification;

    public void ShowWindow()
    {
        GameRuntime.Log.Log(LogLevel.Debug, "Show NTF");
        window?.Show();
    }

    public void AtDialogCompleted(DialogConfig? config)
    {
        if (dataNotify.NeedToSendNotification || window is null || window.IsPlayingShowTween || window.FullVisible)
        {
            return;
        }

        var threshold = TaskKey.Room == 0 ? firstNotificationAfterTask : repeatNotificationAfterTask;
        if (TaskKey.ID == threshold)
        {
            ShowWindow();
        }
    }

    /// <summary>The comeback reminder, a day after now.</summary>
    public PushInfo[]? GetPushes()
    {
        var pair = PushText.FromPair(ComebackKey.Localize());
        return [new PushInfo(GameRuntime.Clock.Now.AddDays(1), pair.Title, pair.Text)];
    }

    private void AtAnswer(bool accepted)
    {
        SetNotification(accepted);
        if (accepted)
        {
            NotificationsMaster.Ensure().InitNotifications();
        }

        GameMaster.ForceSave();
    }

    protected override void OnDestroy()
    {
        if (subscribedDialogs is not null)
        {
            subscribedDialogs.OnDialogComplete -= AtDialogCompleted;
            subscribedDialogs = null;
        }

        base.OnDestroy();
    }
}

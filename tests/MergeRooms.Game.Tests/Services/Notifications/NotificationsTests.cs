/*
 * Plays the reminders' opt-in window and the planning of reminders in an opened room view. Tests
 * report finished tasks and dialogs to the controller, or take the focus from the host, which
 * makes the plan. That plan is read from the recording scheduler behind NotificationsMaster's
 * static Scheduler. A small component at the end supplies one past and one future reminder for the
 * filtering test.
 */
using MergeRooms.Game.Board.Currencies.Notifications;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Meta.Dialogs;
using MergeRooms.Game.Services.Notifications;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Meta;

namespace MergeRooms.Game.Tests.Services.Notifications;

/// <summary>The reminders' opt-in after story dialogs, and the recorded plan made at each focus loss.</summary>
public sealed class NotificationsTests : IDisposable
{
    private readonly MetaFixture f = new();

    public NotificationsTests()
    {
        // Saved before the view opens, so that the view finds the rooms already seen.
        f.SaveRoomsSeen();
        f.Open();
    }

    public void Dispose() => f.Dispose();

    private NotificationsController Controller => NotificationsController.Instance!;

    private NotificationWindow Window => Controller.window!;

    /// <summary>
    /// Room, task and whether the offer comes. The deciding task depends on the room: task 12
    /// offers in room 0 but not in room 1, while task 5 offers in rooms 1 and 2 but not in room 0.
    /// </summary>
    public static TheoryData<int, int, bool> Offers => new()
    {
        { 0, 12, true },
        { 1, 5, true },
        { 1, 12, false },
        { 0, 5, false },
        { 2, 5, true },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_offer_follows_the_dialog_after_the_right_task(int room, int id, bool offered)
    {
        Controller.AtTaskCompleted(room, id);
        // The finished task alone shows nothing; the window has to wait for the end of the dialog.
        Assert.False(Window.GameObject.ActiveSelf);
        f.Dialogs.ShowDialog(room, "Task" + id + "Complete");
        f.SkipDialogs();
        f.Game.Step(30);

        Assert.Equal(offered, Window.GameObject.ActiveSelf);
    }

    [Fact]
    public void Nothing_is_planned_before_the_yes_and_two_focus_losses_after_it_leave_one_set_numbered_from_one()
    {
        var scheduler = (RecordingNotificationScheduler)NotificationsMaster.Scheduler;
        f.Game.Host.SetFocus(false);
        f.Game.Step();
        Assert.Empty(scheduler.Scheduled);

        Controller.AtTaskCompleted(0, 12);
        // Reports the end of a dialog directly, so none has to be played for the offer to appear.
        Controller.AtDialogCompleted(null);
        f.Game.Step(30);
        f.Game.Tap(Window.okButton!);
        f.Game.Step(30);
        Assert.True(Controller.GetNotification);
        Assert.True(scheduler.IsInitialized);

        // Two rounds show that a plan replaces the one before it. Were the second added to the
        // first, the one-day reminder below would be found twice.
        for (var i = 0; i < 2; i++)
        {
            f.Game.Host.SetFocus(true);
            f.Game.Step();
            f.Game.Host.SetFocus(false);
            f.Game.Step();
        }

        Assert.NotEmpty(scheduler.Scheduled);
        Assert.Equal(Enumerable.Range(1, scheduler.Scheduled.Count), scheduler.Scheduled.Select(n => n.Id));
        // The times are compared exactly, so the game's clock must not move between the planning
        // and this line.
        var comeback = Assert.Single(scheduler.Scheduled, n => n.FireTime == GameRuntime.Clock.Now.AddDays(1));
        Assert.Equal(PushText.FromPair(MergeRooms.Game.Framework.Extensions.StringExtention.Localize("notification/comeback")).Title, comeback.Title);
        Assert.True(File.Exists(RecordingNotificationScheduler.FilePath));
    }

    [Fact]
    public void Past_dates_are_left_out_and_with_reminders_switched_off_a_focus_loss_leaves_the_plan_alone()
    {
        var scheduler = (RecordingNotificationScheduler)NotificationsMaster.Scheduler;
        // Opts in directly, without going through the window.
        Controller.SetNotification(true);
        f.Game.Host.Scenes.ActiveScene.CreateObject("PastSupplier").AddComponent<PastSupplier>();
        f.Game.Host.SetFocus(false);
        f.Game.Step();
        Assert.DoesNotContain(scheduler.Scheduled, n => n.Title == "past");
        Assert.Contains(scheduler.Scheduled, n => n.Title == "future");

        // The number is kept to show that a focus loss with reminders off neither clears the plan
        // nor adds to it.
        var planned = scheduler.Scheduled.Count;
        NotificationsMaster.IsEnabled = false;
        f.Game.Host.SetFocus(true);
        f.Game.Step();
        f.Game.Host.SetFocus(false);
        f.Game.Step();
        Assert.Equal(planned, scheduler.Scheduled.Count);

        // The room view's shop (for the festival's reward shop) plans its own reminders as on the board.
        Assert.Equal(2 + (MergeRooms.Game.Economy.Shop.ShopController.Instance?.GetPushes()?.Length ?? 0), planned);
    }

    /// <summary>
    /// Parts after the second slash are dropped, so "More" is lost. With no slash, or nothing
    /// behind it, the text is empty and not null.
    /// </summary>
    [Theory]
    [InlineData("Title/Text/More", "Title", "Text")]
    [InlineData("Only a title", "Only a title", "")]
    [InlineData("Title/", "Title", "")]
    public void A_pair_splits_at_its_slashes(string pair, string title, string text) =>
        Assert.Equal(new PushText(title, text), PushText.FromPair(pair));

    private sealed class PastSupplier : Engine.Scenes.Component, IPushNotificationsController
    {
        /// <summary>
        /// Both times are counted from the game's clock at the moment of asking, one hour back and
        /// three ahead, so one is past and one future whatever the clock says.
        /// </summary>
        public PushInfo[]? GetPushes() =>
        [
            new PushInfo(GameRuntime.Clock.Now.AddHours(-1), "past", "gone"),
            new PushInfo(GameRuntime.Clock.Now.AddHours(3), "future", "soon"),
        ];
    }
}

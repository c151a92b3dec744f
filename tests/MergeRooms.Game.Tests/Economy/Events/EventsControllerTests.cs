/*
 * Drives the timed event's controller through real scenes and checks its record, the play type,
 * the analytics log and the two boards. Many tests load a scene, write a phase, timer or amount
 * straight into the live record, move the manual clock, then load again or step frames so that the
 * controller reacts. The fixture's Load asks for no save, so hand-written state has to be saved
 * first, by Reload or ForceSave. A start, or a phase that ends on the board, requests a scene
 * switch that takes some frames, so those tests wait for the scene before they look.
 */
using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Economy.Events;
using MergeRooms.Game.Economy.Shop.Modules;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Testing;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Services.Analytics;
using MergeRooms.Game.Tests.Framework.UI;
using SceneId = MergeRooms.Game.Framework.Scenes.Scenes;

namespace MergeRooms.Game.Tests.Economy.Events;

/// <summary>The timed event's statuses, phases, currency and play type over the real scenes and a manual clock.</summary>
public sealed class EventsControllerTests : IDisposable
{
    /// <summary>
    /// Seconds in a day. In the load cases it marks the edge after an unfinished progress phase: at
    /// Day - 1 the event is still completed, at exactly Day it is already available again.
    /// </summary>
    private const float Day = 86400f;
    private readonly EventsFixture fixture = new();

    /// <summary>
    /// Looked up on each use, because a load builds the scene afresh and a controller kept from
    /// before it would be the old one.
    /// </summary>
    private EventsController Events => fixture.Events;

    /// <summary>
    /// The fixture also resets the controller's static flags, which would otherwise carry over into
    /// the next test.
    /// </summary>
    public void Dispose() => fixture.Dispose();

    /// <summary>Saved status, seconds from the phase timer's end to the next load (negative: still running), status after that load.</summary>
    public static TheoryData<EventStatus, float, EventStatus> LoadCases => new()
    {
        { EventStatus.inactive, 0f, EventStatus.available },
        { EventStatus.inProgress, -60f, EventStatus.inProgress },
        { EventStatus.inProgress, 3600f, EventStatus.completed },
        { EventStatus.inProgress, Day - 1f, EventStatus.completed },
        { EventStatus.inProgress, Day, EventStatus.available },
        { EventStatus.completed, -60f, EventStatus.completed },
        { EventStatus.completed, 1f, EventStatus.available },
    };

    /// <summary>
    /// The timer starts now and the clock then moves by length + sinceEnd, so a row's number is the
    /// distance from the phase's end. With -60 the load comes a minute before the end, with 3600 an
    /// hour after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoadCases))]
    public void A_load_moves_the_event_on_by_the_time_since_its_phase_ended(EventStatus saved, float sinceEnd, EventStatus expected)
    {
        fixture.Load("Meta");
        // An inactive record has no timer, so for it this length only decides how far the clock
        // moves.
        var length = saved == EventStatus.completed ? EventsController.CompleteDuration : EventsController.ProgressDuration;
        fixture.Record.eventStatus = (int)saved;
        fixture.Record.timer = saved == EventStatus.inactive ? null : new RefTimer(length, fixture.Game.Clock.Now);
        fixture.Record.currency = 40;
        fixture.Game.Clock.AdvanceSeconds(length + sinceEnd);

        // Reload saves before it loads; without that the values written above would be lost when
        // the record is read again.
        fixture.Reload("Meta");

        Assert.Equal(expected, Events.CurrentEventStatus);
        switch (expected)
        {
            // Only a phase that ended during the absence gets a new timer, and the currency
            // survives this step. A row saved as completed keeps its old timer, with 60 seconds
            // left, so it must not be measured here.
            case EventStatus.completed when saved == EventStatus.inProgress:
                // The completed phase runs its full length from this load.
                Assert.Equal(EventsController.CompleteDuration, fixture.Record.timer!.TimeLeft, 1f);
                Assert.Equal(40, Events.Value);
                break;
            // Going back to available drops the timer and the 40 set above. The row that was saved
            // as inactive is checked for its status alone.
            case EventStatus.available when saved != EventStatus.inactive:
                Assert.Null(fixture.Record.timer);
                Assert.Equal(0, Events.Value);
                break;
        }
    }

    /// <summary>Saved phase, scene it ends in (the board in event play), noticed at focus regain instead of by the live timer, status after it.</summary>
    public static TheoryData<EventStatus, string, bool, EventStatus> PhaseEndCases => new()
    {
        { EventStatus.inProgress, "Meta", false, EventStatus.completed },
        { EventStatus.completed, "Meta", false, EventStatus.available },
        { EventStatus.inProgress, "Core", false, EventStatus.completed },
        { EventStatus.inProgress, "Core", true, EventStatus.completed },
    };

    /// <summary>
    /// Both ways of noticing the end must lead to the same place: the room scene, story play and
    /// the next status.
    /// </summary>
    [Theory]
    [MemberData(nameof(PhaseEndCases))]
    public void A_phase_that_ends_while_the_game_runs_moves_the_event_on_and_the_board_goes_back_to_the_room(EventStatus phase, string scene, bool atFocus, EventStatus expected)
    {
        fixture.Load("Meta");
        var length = phase == EventStatus.completed ? EventsController.CompleteDuration : EventsController.ProgressDuration;
        fixture.Record.eventStatus = (int)phase;
        // A start that lies length - 2 seconds in the past leaves two seconds on the timer,
        // whichever phase is tested.
        fixture.Record.timer = new RefTimer(length, fixture.Game.Clock.Now.AddSeconds(2 - length));
        GameMaster.ForceSave();
        if (scene == "Core")
        {
            // Set before the load, since the board takes its play type from this when the scene is
            // built.
            EventsController.CurrentPlayType = PlayType.Events;
        }

        fixture.Load(scene);
        if (atFocus)
        {
            // Away longer than the phase had left; the live timer alone would need two more seconds of play.
            fixture.Game.Host.SetFocus(false);
            // One frame between the two focus changes, so that the loss is handled before the
            // clock jumps and the focus returns.
            fixture.Game.Step();
            fixture.Game.Clock.AdvanceSeconds(30);
            fixture.Game.Host.SetFocus(true);
            fixture.Game.Step();
            // The switch to the room must already be under way one frame after focus returns,
            // which shows that the regain itself checks the timer.
            Assert.True(SceneController.IsLoadingNow);
        }
        else
        {
            // These frames outlast the two seconds left, so here the running timer ends the phase
            // without any focus change.
            fixture.Game.Step(3 * 60);
        }

        fixture.WaitForScene(SceneId.Meta);
        Assert.Equal(expected, Events.CurrentEventStatus);
        Assert.Equal(PlayType.Story, BoardPlay.CurrentPlayType);
        if (expected == EventStatus.completed)
        {
            Assert.Equal(EventsController.CompleteDuration, fixture.Record.timer!.TimeLeft, 1f);
            // The window opens by itself only for a player who was taken off the event board; one
            // who was in the room already finds it closed.
            Assert.Equal(scene == "Core", Events.eventWindow!.GameObject.ActiveSelf);
        }
        else
        {
            Assert.Null(fixture.Record.timer);
        }
    }

    /// <summary>
    /// Status and visibility are separate: the event is available with the requirement unmet, and
    /// only its button and window stay hidden.
    /// </summary>
    [Fact]
    public void A_new_record_is_available_at_once_but_hidden_until_the_requirement_is_met()
    {
        // The fixture turned this flag on, so it has to be off again before the scene is built.
        TestingFlags.SetValue(EventsController.EVENT_READY_FLAG, false);
        fixture.Load("Meta");
        Assert.Equal(EventStatus.available, Events.CurrentEventStatus);
        Assert.False(Events.eventButton!.GameObject.ActiveSelf);
        Assert.False(Events.eventWindow!.GameObject.ActiveSelf);

        // The button appears in the running scene, with no second load.
        Events.ApplyEventRequirements();
        Assert.True(Events.EventRequirements);
        Assert.True(Events.eventButton.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Each store that belongs to the event is filled first, so that an empty one afterwards proves
    /// it was cleared.
    /// </summary>
    [Fact]
    public void A_long_absence_ends_the_event_and_clears_its_currency_board_pocket_and_shop_purchases()
    {
        fixture.Load("Meta");
        Events.StartEvent();
        fixture.WaitForScene(SceneId.Core);
        Assert.True(GIMaster.Field!.Record.HasEventData(EventsController.CurrentEvent));
        Events.AddValue(120, 0f);
        PocketController.Instance!.AddItemToQueue(new GIData(new GIKey(1, "Ticket")), PlayType.Events);
        var lot = ShopEventController.Instance!.NodeBoxes[0];
        // An amount of zero makes the lot sold out; the check after the absence expects it
        // refilled.
        lot.Data.Amount = 0;
        SceneController.LoadScene(SceneId.Meta);
        fixture.WaitForScene(SceneId.Meta);
        // Leaves only what the next load logs, so that a single event_end can be asserted.
        AnalyticMaster.ClearLogs();

        // Longer than both phases together, so one load has to take the event from in progress to
        // available without stopping at completed.
        fixture.Game.Clock.AdvanceSeconds(EventsController.ProgressDuration + EventsController.CompleteDuration + 60f);
        // The board scene is loaded because the field, whose record holds the event's board, is
        // read below.
        fixture.Reload("Core");

        Assert.Equal(EventStatus.available, Events.CurrentEventStatus);
        Assert.Equal(0, Events.Value);
        Assert.Equal(0, fixture.Record.currencyTotalInEvent);
        Assert.False(GIMaster.Field!.Record.HasEventData(EventsController.CurrentEvent));
        Assert.Empty(PocketController.Instance!.GetQueue(PlayType.Events));
        Assert.False(ShopEventController.Instance!.NodeBoxes[0].SoldOut);
        var end = Assert.Single(AnalyticMaster.Logs, n => n.EventID == "event_end");
        // The report carries the 120 held before the clearing, although the record already reads
        // zero.
        Assert.Equal(120, (int)end.Parametres["even_sum"]);
        Assert.Equal(1, (int)end.Parametres["event_id"]);

        // The cleared event is what the next run reads.
        fixture.Reload("Meta");
        Assert.Equal(EventStatus.available, Events.CurrentEventStatus);
        Assert.Equal(0, Events.Value);
    }

    /// <summary>Amount before, change, amount after, progress events sent, growth of the event total.</summary>
    public static TheoryData<int, int, int, int, int> CurrencyCases => new()
    {
        { 90, 250, 340, 1, 250 },
        { 120, -20, 100, 0, 0 },
        { 100, -1, 99, 1, 0 },
        { 99, 1, 100, 1, 1 },
    };

    /// <summary>
    /// An event is sent when the whole hundreds before and after differ, once for a change however
    /// many were passed: 90 to 340 goes from 0 to 3 and sends one, 120 to 100 stays at 1 and sends
    /// none, 100 to 99 drops to 0 and sends one. The total grows with gains and ignores spending.
    /// </summary>
    [Theory]
    [MemberData(nameof(CurrencyCases))]
    public void The_event_currency_reports_each_hundred_it_crosses(int before, int change, int after, int sent, int totalGrowth)
    {
        fixture.Load("Meta");
        // Written past the controller, so this starting amount raises no events and leaves the
        // total alone.
        fixture.Record.currency = before;
        var total = fixture.Record.currencyTotalInEvent;
        var changes = new List<(int Old, int New)>();
        Events.BeforeChangeValue += (o, n) => changes.Add((o, n));
        AnalyticMaster.ClearLogs();

        if (change < 0)
        {
            // TryBuy takes a positive price, so the negative change is turned round.
            Assert.True(Events.TryBuy(-change, null));
        }
        else
        {
            Events.AddValue(change, 0f);
        }

        Assert.Equal(after, Events.Value);
        // The listener gets the old and new amounts in one call, even when the change passes
        // several hundreds.
        Assert.Equal([(before, after)], changes);
        Assert.Equal(total + totalGrowth, fixture.Record.currencyTotalInEvent);
        var progress = AnalyticMaster.Logs.Where(n => n.EventID == "event_process").ToList();
        Assert.Equal(sent, progress.Count);
        Assert.All(progress, p => Assert.Equal(after, (int)p.Parametres["value"]));
    }

    /// <summary>
    /// The setter counts as a gain: from 0 to 30 it raises OnChangeValue once and adds 30 to the
    /// event total.
    /// </summary>
    [Fact]
    public void Writing_the_amount_raises_the_currency_events_and_a_purchase_beyond_it_is_refused()
    {
        fixture.Load("Meta");
        var seen = new List<int>();
        Events.OnChangeValue += seen.Add;
        Events.Value = 30;
        Assert.Equal([30], seen);
        Assert.Equal(30, fixture.Record.currencyTotalInEvent);

        var paid = false;
        Assert.False(Events.TryBuy(31, () => paid = true));
        // A negative price is refused as well; subtracting it would hand out currency.
        Assert.False(Events.TryBuy(-5, () => paid = true));
        Assert.False(paid);
        Assert.Equal(30, Events.Value);
    }

    [Fact]
    public void Starting_switches_to_event_play_at_once_and_the_room_view_switches_back()
    {
        fixture.Load("Meta");
        Events.StartEvent();
        // Checked before any frame runs, so the play type is stored before the board loads. The
        // default is the opposite value, so a missing key fails; the check after the return does
        // the same with 1.
        Assert.Equal(1, fixture.Game.Prefs.GetInt(EventsController.PLAY_TYPE_KEY, 0));
        Assert.Equal(EventStatus.inProgress, Events.CurrentEventStatus);
        Assert.Equal(EventsController.ProgressDuration, fixture.Record.timer!.TimeLeft, 1f);

        fixture.WaitForScene(SceneId.Core);
        Assert.Equal(PlayType.Events, BoardPlay.CurrentPlayType);
        Assert.False(TasksController.Instance!.tasksButton!.GameObject.ActiveSelf);
        Assert.True(Events.eventButton!.GameObject.ActiveSelf);
        Assert.Equal(1, fixture.Record.entrancesInCurrentEvent);

        SceneController.LoadScene(SceneId.Meta);
        fixture.WaitForScene(SceneId.Meta);
        Assert.Equal(0, fixture.Game.Prefs.GetInt(EventsController.PLAY_TYPE_KEY, 1));
        Assert.Equal(EventStatus.inProgress, Events.CurrentEventStatus);

        // The event still runs, but the board now opens in story play, so the tasks button is back
        // and the event's button is hidden.
        fixture.Load("Core");
        Assert.True(TasksController.Instance!.tasksButton!.GameObject.ActiveSelf);
        Assert.False(Events.eventButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Listeners are created on either side of the controller, so being told cannot depend on their
    /// place in the scene.
    /// </summary>
    [Fact]
    public void Every_listener_of_the_scene_is_told_the_play_type()
    {
        var told = new List<PlayType>();
        fixture.Game.Register("Listeners", scene =>
        {
            scene.CreateObject("A").AddComponent<Listener>(l => l.Told = told);
            scene.CreateObject(EventsController.SAVE_NAME).AddComponent<EventsController>();
            scene.CreateObject("B").AddComponent<Listener>(l => l.Told = told);
            GameScenes.AddGameMaster(scene);
        });
        EventsController.CurrentPlayType = PlayType.Events;
        fixture.Load("Listeners");
        EventsController.CurrentPlayType = PlayType.Story;
        fixture.Load("Listeners");

        // Two entries for each load, one per listener, with the two loads in order.
        Assert.Equal([PlayType.Events, PlayType.Events, PlayType.Story, PlayType.Story], told);
    }

    [Fact]
    public void Time_on_the_event_board_counts_at_each_save_and_focus_loss_once()
    {
        fixture.Load("Meta");
        Events.StartEvent();
        fixture.WaitForScene(SceneId.Core);
        // The switch to the board may already have counted some time, so the checks measure from
        // here. Their half-second tolerance covers the stepped frames.
        var start = fixture.Record.timeInCurrentEvent;

        fixture.Game.Clock.AdvanceSeconds(100);
        GameMaster.ForceSave();
        Assert.Equal(start + 100f, fixture.Record.timeInCurrentEvent, 0.5f);

        fixture.Game.Clock.AdvanceSeconds(50);
        fixture.Game.Host.SetFocus(false);
        fixture.Game.Step();
        // Only the 50 seconds since the save are added; counting from the board's opening again
        // would give 250.
        Assert.Equal(start + 150f, fixture.Record.timeInCurrentEvent, 0.5f);

        // Time away is not time in the event.
        fixture.Game.Clock.AdvanceSeconds(1000);
        // Counting resumes from the moment focus returns, so the next save adds 10 seconds and not
        // 1010.
        fixture.Game.Host.SetFocus(true);
        fixture.Game.Step();
        fixture.Game.Clock.AdvanceSeconds(10);
        GameMaster.ForceSave();
        Assert.Equal(start + 160f, fixture.Record.timeInCurrentEvent, 0.5f);
    }

    [Fact]
    public void Time_on_the_story_board_is_not_event_time()
    {
        fixture.Load("Meta");
        Events.StartEvent();
        fixture.WaitForScene(SceneId.Core);
        SceneController.LoadScene(SceneId.Meta);
        fixture.WaitForScene(SceneId.Meta);
        // Taken after the return to the room, so it includes the visit to the event board.
        var spent = fixture.Record.timeInCurrentEvent;

        fixture.Load("Core");
        Assert.Equal(PlayType.Story, BoardPlay.CurrentPlayType);
        fixture.Game.Clock.AdvanceSeconds(500);
        GameMaster.ForceSave();
        fixture.Game.Host.SetFocus(false);
        fixture.Game.Step();

        // Compared without tolerance: neither the save nor the focus loss may add even a frame.
        Assert.Equal(spent, fixture.Record.timeInCurrentEvent);
    }

    [Fact]
    public void The_end_of_the_event_saves_the_refilled_shops_with_the_cleared_event()
    {
        fixture.Load("Meta");
        fixture.Record.eventStatus = (int)EventStatus.completed;
        fixture.Record.timer = TimeMaster.GetRefTimer(EventsController.CompleteDuration);
        fixture.Record.currency = 70;
        var lot = ShopEventRewardShopController.Instance!.NodeBoxes[0];
        lot.Data.Amount = 0;
        // Puts the completed phase and the sold-out lot on disk, so the checks after the kill can
        // pass only if OffEvent saves its own result.
        GameMaster.ForceSave();

        Events.OffEvent();

        // Killed right after the end: what is on disk must be the whole end, not half of it.
        fixture.Kill("Meta");
        Assert.Equal(EventStatus.available, Events.CurrentEventStatus);
        Assert.Equal(0, Events.Value);
        Assert.False(ShopEventRewardShopController.Instance!.NodeBoxes[0].SoldOut);
    }

    [Fact]
    public void A_ticket_collected_on_the_event_board_pays_the_event_currency_and_the_story_board_stays_as_it_was()
    {
        fixture.Load("Core");
        // Kept as strings, so later changes to the live items cannot alter what is compared.
        var story = Snapshot(GIMaster.Field!.Record.datas!);
        fixture.Load("Meta");
        Events.StartEvent();
        fixture.WaitForScene(SceneId.Core);

        // A plain first-level ticket: the pattern skips empty tiles and items that carry modules.
        var ticket = GIMaster.Field!.GameItems.First(i => i is { Key.Collection: "Ticket", Key.ID: 1, Data.Modules.Count: 0 })!;
        var tile = ticket.Coordinates;
        var screen = Camera.Main(fixture.Game.Host)!.WorldToScreenPoint(TileController.GetPosition(tile));
        fixture.Game.Tap(new Vector2(screen.X, screen.Y));
        fixture.Game.Step(2);
        fixture.Game.Tap(new Vector2(screen.X, screen.Y));
        // The currency arrives some frames after the taps, so the test waits for the amount
        // instead of a fixed time.
        fixture.Game.StepUntil(() => Events.Value == 1);
        fixture.Game.Step(60);
        Assert.Equal("1", ((EventCurrencyIndicator)Events.indicator!).countLabel!.Value);
        Assert.DoesNotContain(GIMaster.Field!.ItemsDataList!, d => d.Coordinates == tile);

        fixture.Game.Tap(fixture.Game.Host.Scenes.FindObjectsOfType<Engine.UI.Button>().Single(b => b.GameObject.Name == "ToRoomButton"));
        fixture.WaitForScene(SceneId.Meta);
        fixture.Load("Core");
        // The two boards share one field record but not their items, so the story items must match
        // the snapshot after event play.
        Assert.Equal(story, Snapshot(GIMaster.Field!.Record.datas!));
        Assert.DoesNotContain(GIMaster.Field!.Record.GetEventGameItems(EventsController.CurrentEvent)!, d => d.Coordinates == tile);
        Assert.Equal(1, Events.Value);
    }

    [Fact]
    public void With_fast_event_the_progress_ends_on_the_board_in_the_room_view_with_the_shop_button_and_a_new_start_follows()
    {
        // Must be set before the start, which is when the timer gets its length: 15 seconds here,
        // then 5 for the completed phase.
        TestingFlags.SetValue(EventsController.FAST_EVENT_FLAG, true);
        fixture.Load("Meta");
        Events.StartEvent();
        fixture.WaitForScene(SceneId.Core);
        Assert.Equal(15f, fixture.Record.timer!.TotalTime);

        fixture.Game.Clock.AdvanceSeconds(16);
        fixture.Game.StepUntil(() => SceneController.IsLoadingNow, maxFrames: 17 * 60);
        fixture.WaitForScene(SceneId.Meta);
        fixture.Game.Step(60);

        Assert.Equal(EventStatus.completed, Events.CurrentEventStatus);
        Assert.Equal(5f, fixture.Record.timer!.TotalTime);
        var window = Events.eventWindow!;
        Assert.True(window.GameObject.ActiveSelf);
        Assert.Equal(EventStatus.completed, window.Status);
        // Both sides are put in upper case, so the label's letter case does not matter.
        Assert.Equal("event/ShopButton".Localize().ToUpperInvariant(), window.buttonText!.Value.ToUpperInvariant());
        Assert.True(window.partProgress!.ActiveSelf);
        Assert.False(window.partStart!.ActiveSelf);

        fixture.Game.Clock.AdvanceSeconds(6);
        fixture.Game.StepUntil(() => Events.CurrentEventStatus == EventStatus.available, maxFrames: 7 * 60);
        Assert.Equal(EventStatus.available, Events.CurrentEventStatus);
        Assert.Null(fixture.Record.timer);
    }

    /// <summary>
    /// Sorted ordinally so that the order of the records is irrelevant. Modules are compared by
    /// count alone, not by content.
    /// </summary>
    private static List<string> Snapshot(IEnumerable<GIData> items) =>
        items.Select(d => $"{d.Key} {d.Coordinates} {d.Modules.Count}").Order(StringComparer.Ordinal).ToList();

    private sealed class Listener : MergeRooms.Game.Framework.Controllers.BaseController, IGameTypeListener
    {
        /// <summary>
        /// Both listeners get the same list from the test, which keeps the calls in one order
        /// across listeners and loads.
        /// </summary>
        public List<PlayType> Told { get; set; } = [];

        public void SetGameType(PlayType playType) => Told.Add(playType);
    }
}

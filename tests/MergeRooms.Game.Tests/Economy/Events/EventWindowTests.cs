using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Economy.Events;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Economy.Shop.Modules;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Testing;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Tests.Framework.UI;
using SceneId = MergeRooms.Game.Framework.Scenes.Scenes;

namespace MergeRooms.Game.Tests.Economy.Events;

/// <summary>The event as a player reaches it: the window, the button in the room view and on the board, the way back.</summary>
public sealed class EventWindowTests : IDisposable
{
    private readonly EventsFixture fixture = new();

    private EventsController Events => fixture.Events;

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void The_room_view_offers_the_event_once_its_close_button_hides_it_and_the_button_opens_it_again()
    {
        fixture.Load("Meta");
        var window = Events.eventWindow!;
        fixture.Game.StepUntil(() => window.GameObject.ActiveSelf);
        fixture.Game.Step(60);
        Assert.Equal(EventStatus.available, window.Status);
        Assert.True(window.partStart!.ActiveSelf);

        fixture.Game.Tap(window.closeButton!);
        fixture.Game.StepUntil(() => !window.GameObject.ActiveSelf);

        // Shown once per run: the next room view does not open it by itself.
        fixture.Load("Meta");
        fixture.Game.Step(60);
        Assert.False(Events.eventWindow!.GameObject.ActiveSelf);
        Assert.True(Events.eventButton!.GameObject.ActiveSelf);
        fixture.Game.Tap(Events.eventButton.button!);
        fixture.Game.StepUntil(() => Events.eventWindow.GameObject.ActiveSelf);
    }

    [Fact]
    public void Start_leads_to_the_event_board_its_button_shows_the_time_left_and_the_back_button_ends_event_play()
    {
        fixture.Load("Meta");
        var window = Events.eventWindow!;
        fixture.Game.StepUntil(() => window.GameObject.ActiveSelf);
        fixture.Game.Step(60);
        fixture.Game.Tap(window.mainButton!);
        fixture.WaitForScene(SceneId.Core);

        Assert.Equal(PlayType.Events, BoardPlay.CurrentPlayType);
        Assert.Equal(EventStatus.inProgress, Events.CurrentEventStatus);
        var board = GIMaster.Field!;
        Assert.Same(board.Record.GetEventGameItems(EventsController.CurrentEvent), board.ItemsDataList);
        var button = Events.eventButton!;
        Assert.True(button.GameObject.ActiveSelf);
        Assert.True(button.timePart!.ActiveSelf);
        fixture.Game.Step(2);
        Assert.Equal("2d 23h", button.timeLabel!.Value);
        Assert.True(Events.indicator!.GameObject.ActiveSelf);

        // On the board the button opens the progress window, whose button opens the event shop.
        fixture.Game.Tap(button.button!);
        fixture.Game.StepUntil(() => Events.eventWindow!.GameObject.ActiveSelf);
        fixture.Game.Step(60);
        Assert.True(Events.eventWindow!.partProgress!.ActiveSelf);
        fixture.Game.Tap(Events.eventWindow.mainButton!);
        fixture.Game.StepUntil(() => ShopController.Instance!.window!.GameObject.ActiveSelf);
        fixture.Game.Step(60);

        // The shop opened on the festival's board wears the festival's gold frame.
        var frame = ShopController.Instance!.window!.GameObject.Children.Single(c => c.Name == "Frame").GetComponent<Engine.UI.Image>()!;
        Assert.Equal(EventsComposition.FrameColor, frame.Color);
        fixture.Game.Tap(ShopController.Instance!.window!.closeButton!);
        fixture.Game.Step(60);

        fixture.Game.Tap(fixture.Game.Host.Scenes.FindObjectsOfType<Engine.UI.Button>().Single(b => b.GameObject.Name == "ToRoomButton"));
        fixture.WaitForScene(SceneId.Meta);
        Assert.Equal(PlayType.Story, BoardPlay.CurrentPlayType);

        // In the room view, while the event runs, the button goes straight back to the event board.
        fixture.Game.Tap(Events.eventButton!.button!);
        fixture.WaitForScene(SceneId.Core);
        Assert.Equal(PlayType.Events, BoardPlay.CurrentPlayType);
        Assert.Equal(2, fixture.Record.entrancesInCurrentEvent);
    }

    [Fact]
    public void On_the_completed_day_the_room_view_window_opens_the_reward_shop_and_the_event_shop_stays_closed()
    {
        fixture.Load("Meta");
        fixture.Record.eventStatus = (int)EventStatus.completed;
        fixture.Record.timer = MergeRooms.Game.Framework.Time.TimeMaster.GetRefTimer(EventsController.CompleteDuration);
        fixture.Reload("Meta");
        fixture.Game.Step(60);
        var window = Events.eventWindow!;
        if (!window.GameObject.ActiveSelf)
        {
            fixture.Game.Tap(Events.eventButton!.button!);
            fixture.Game.StepUntil(() => window.GameObject.ActiveSelf);
            fixture.Game.Step(60);
        }

        Assert.Equal(EventStatus.completed, window.Status);
        fixture.Game.Tap(window.mainButton!);
        var shop = ShopController.Instance!.window!;
        fixture.Game.StepUntil(() => shop.GameObject.ActiveSelf);
        fixture.Game.Step(60);
        Assert.NotNull(shop.GetUnit(ShopModuleType.EventRewardShop));
        Assert.Null(shop.GetUnit(ShopModuleType.Event));
        Assert.False(ShopController.Instance.button!.GameObject.ActiveSelf);

        // Off the festival's board the shop keeps its own frame.
        Assert.Equal(UiKit.PanelEdge, shop.GameObject.Children.Single(c => c.Name == "Frame").GetComponent<Engine.UI.Image>()!.Color);
    }

    [Fact]
    public void Goods_bought_on_the_last_day_reach_the_story_board_after_the_event_ends()
    {
        var window = OpenTheRewardShopOnTheLastDay(tickets: 500);
        var shop = ShopController.Instance!.window!;
        fixture.Game.StepUntil(() => shop.GameObject.ActiveSelf);
        fixture.Game.Step(30);
        var unit = (ShopWindowUnitEventRewardShop)shop.GetUnit(ShopModuleType.EventRewardShop)!;
        var pocket = global::Meta.PocketMirrorController.Instance!.Record;
        var story = pocket.PocketItemsQueue.Count;
        var bought = unit.lots[0].Box!.Config.GameItem.Key;
        fixture.Game.Tap(unit.lots[0].lot!.buyButton!);
        fixture.Game.Step(2);
        Assert.True(Events.Value < 500);
        Assert.Equal(story + 1, pocket.PocketItemsQueue.Count);
        Assert.Empty(pocket.PocketEventItemsQueue ?? []);

        // The end clears the event's pocket, not what the last day's tickets bought.
        fixture.Game.StepUntil(() => Events.CurrentEventStatus == EventStatus.available, maxFrames: 4 * 60);
        fixture.Load("Core");
        var queue = MergeRooms.Game.Board.Pockets.PocketController.Instance!.GetQueue(PlayType.Story);
        Assert.Equal(story + 1, queue.Count);
        Assert.Equal(bought, queue.Last().Key);
    }

    [Fact]
    public void A_window_open_when_the_event_ends_turns_to_the_new_start_and_its_button_starts_it()
    {
        fixture.Load("Meta");
        fixture.Record.eventStatus = (int)EventStatus.completed;
        fixture.Record.timer = new MergeRooms.Game.Framework.Time.RefTimer(EventsController.CompleteDuration, fixture.Game.Clock.Now.AddSeconds(3 - EventsController.CompleteDuration));
        fixture.Record.currency = 12;
        fixture.Reload("Meta");
        var window = Events.eventWindow!;
        if (!window.GameObject.ActiveSelf)
        {
            fixture.Game.Tap(Events.eventButton!.button!);
        }

        fixture.Game.StepUntil(() => window.FullVisible);
        Assert.Equal(EventStatus.completed, window.Status);
        Assert.Equal("12", window.progressCountText!.Value);

        fixture.Game.StepUntil(() => Events.CurrentEventStatus == EventStatus.available, maxFrames: 4 * 60);
        Assert.True(window.GameObject.ActiveSelf);
        Assert.Equal(EventStatus.available, window.Status);
        Assert.True(window.partStart!.ActiveSelf);
        Assert.False(window.partProgress!.ActiveSelf);
        Assert.Equal("event/StartButton".Localize().ToUpperInvariant(), window.buttonText!.Value.ToUpperInvariant());

        fixture.Game.Tap(window.mainButton!);
        fixture.WaitForScene(SceneId.Core);
        Assert.Equal(EventStatus.inProgress, Events.CurrentEventStatus);
        Assert.Equal(PlayType.Events, BoardPlay.CurrentPlayType);
        Assert.Equal(0, Events.Value);
    }

    [Fact]
    public void A_reward_shop_open_when_the_event_ends_closes_and_its_ticket_counter_shows_none()
    {
        var window = OpenTheRewardShopOnTheLastDay(tickets: 12);
        var shop = ShopController.Instance!.window!;
        fixture.Game.StepUntil(() => shop.FullVisible);
        var tickets = shop.Indicators.Single(i => i.Type == CurrencyType.Event);
        Assert.Equal("12", tickets.label!.Value);

        fixture.Game.StepUntil(() => Events.CurrentEventStatus == EventStatus.available, maxFrames: 4 * 60);
        Assert.Equal("0", tickets.label.Value);
        fixture.Game.StepUntil(() => !shop.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_new_player_sees_no_event_until_the_requirement_is_met_then_the_window_opens_when_the_next_dialog_ends()
    {
        TestingFlags.SetValue(EventsController.EVENT_READY_FLAG, false);
        fixture.Load("Meta");
        fixture.Game.Step(60);
        var dialogs = MergeRooms.Game.Meta.Dialogs.DialogController.Current!;
        if (dialogs.IsShowing)
        {
            dialogs.HardSkip();
            fixture.Game.StepUntil(() => !dialogs.IsShowing);
        }

        Assert.False(Events.eventButton!.GameObject.ActiveSelf);
        Assert.False(Events.eventWindow!.GameObject.ActiveSelf);

        // The task of the second room completes with its dialog.
        Events.ApplyEventRequirements();
        dialogs.ShowDialog(1, "Task0Complete");
        fixture.Game.Step(2);
        Assert.True(dialogs.IsShowing);
        Assert.True(Events.eventButton.GameObject.ActiveSelf);
        Assert.False(Events.eventWindow.GameObject.ActiveSelf);

        fixture.Game.Tap(dialogs.hardSkip!);
        fixture.Game.StepUntil(() => Events.eventWindow.GameObject.ActiveSelf);
        Assert.Equal(EventStatus.available, Events.eventWindow.Status);

        // The requirement is saved with the event.
        fixture.Reload("Meta");
        Assert.True(Events.EventRequirements);
    }

    /// <summary>The festival in its last seconds with tickets to spend: its window opened from the room view and its shop button tapped.</summary>
    private EventWindow OpenTheRewardShopOnTheLastDay(int tickets)
    {
        fixture.Load("Meta");
        fixture.Record.eventStatus = (int)EventStatus.completed;
        fixture.Record.timer = new MergeRooms.Game.Framework.Time.RefTimer(EventsController.CompleteDuration, fixture.Game.Clock.Now.AddSeconds(3 - EventsController.CompleteDuration));
        fixture.Record.currency = tickets;
        fixture.Reload("Meta");
        var window = Events.eventWindow!;
        if (!window.GameObject.ActiveSelf)
        {
            fixture.Game.Tap(Events.eventButton!.button!);
        }

        fixture.Game.StepUntil(() => window.FullVisible);
        fixture.Game.Tap(window.mainButton!);
        return window;
    }
}

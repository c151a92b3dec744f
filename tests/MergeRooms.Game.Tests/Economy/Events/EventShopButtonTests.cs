using MergeRooms.Game.Board;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Economy.Events;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Tests.Framework.UI;
using SceneId = MergeRooms.Game.Framework.Scenes.Scenes;

namespace MergeRooms.Game.Tests.Economy.Events;

/// <summary>The festival window's shop button, met where a player meets it: on the festival board and in the room view at the end.</summary>
public sealed class EventShopButtonTests : IDisposable
{
    private readonly EventsFixture fixture = new();

    private EventsController Events => fixture.Events;

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void The_shop_button_opens_the_festival_shop_on_the_board_and_the_reward_shop_when_the_festival_is_over()
    {
        fixture.Load("Meta");
        var window = Events.eventWindow!;
        fixture.Game.StepUntil(() => window.GameObject.ActiveSelf);
        fixture.Game.Step(60);
        fixture.Game.Tap(window.mainButton!);
        fixture.WaitForScene(SceneId.Core);

        // On the board: the progress window's button opens the festival shop there.
        fixture.Game.Tap(Events.eventButton!.button!);
        fixture.Game.StepUntil(() => Events.eventWindow!.FullVisible);
        OpenShopThroughTheWindow(ShopModuleType.Event);
        Assert.Equal(SceneId.Core, MergeRooms.Game.Framework.Scenes.SceneController.ActiveScene);
        Assert.Equal(PlayType.Events, BoardPlay.CurrentPlayType);
        fixture.Game.Tap(ShopController.Instance!.window!.closeButton!);
        fixture.Game.Step(60);

        // The festival's time runs out on its board: the room view opens with the window of the last day.
        fixture.Game.Host.SetFocus(false);
        fixture.Game.Step();
        fixture.Game.Clock.AdvanceSeconds(EventsController.ProgressDuration + 1);
        fixture.Game.Host.SetFocus(true);
        fixture.Game.Step();
        fixture.WaitForScene(SceneId.Meta);
        fixture.Game.StepUntil(() => Events.eventWindow!.FullVisible);
        Assert.Equal(EventStatus.completed, Events.eventWindow!.Status);
        OpenShopThroughTheWindow(ShopModuleType.EventRewardShop);
        Assert.Equal(SceneId.Meta, MergeRooms.Game.Framework.Scenes.SceneController.ActiveScene);
        Assert.Equal(EventStatus.completed, Events.CurrentEventStatus);
    }

    private void OpenShopThroughTheWindow(ShopModuleType section)
    {
        var window = Events.eventWindow!;
        Assert.True(window.partProgress!.ActiveSelf);
        fixture.Game.Tap(window.mainButton!);
        var shop = ShopController.Instance!.window!;
        fixture.Game.StepUntil(() => shop.GameObject.ActiveSelf);
        fixture.Game.Step(60);
        Assert.False(MergeRooms.Game.Framework.Scenes.SceneController.IsLoadingNow);
        Assert.NotNull(shop.GetUnit(section));
        Assert.Equal(-shop.GetUnit(section)!.RT.AnchoredPosition.X, shop.content!.AnchoredPosition.X);
    }
}

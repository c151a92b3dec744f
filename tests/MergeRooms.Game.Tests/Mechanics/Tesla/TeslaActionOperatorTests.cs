using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Mechanics.Tesla;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Mechanics.Spawners;

namespace MergeRooms.Game.Tests.Mechanics.Tesla;

/// <summary>The battery's row in the info panel, idle and switched on, as the player sees it on selecting one.</summary>
public sealed class TeslaActionOperatorTests : IDisposable
{
    // Battery2: x2 for 3600 s.
    private const string Battery = "Battery2";
    private static readonly Point RunningAt = new(3, 3);
    private static readonly Point IdleAt = new(6, 6);
    private readonly SpawnerBoardFixture board = new();

    public void Dispose() => board.Dispose();

    private TeslaActionOperator Row => board.Game.Host.Scenes.ActiveScene.FindObjectOfType<TeslaActionOperator>(includeInactive: true)!;

    private static float CentreX(RectTransform rect)
    {
        var corners = rect.GetWorldCorners();
        return (corners[0].X + corners[2].X) / 2f;
    }

    [Fact]
    public void A_running_battery_shows_only_its_timer_in_the_middle_of_the_row_and_an_idle_one_its_switch()
    {
        board.Put(Battery, RunningAt);
        board.Put(Battery, IdleAt);
        var row = Row;
        var block = row.block!;
        var rowRect = (RectTransform)row.Transform;
        var buttonRect = (RectTransform)block.button!.Transform;

        board.Tap(RunningAt);
        Assert.True(block.label!.GameObject.ActiveInHierarchy);
        Assert.Equal(TeslaActionOperator.SWITCH_KEY.Localize(), block.label.Value);
        Assert.True(CentreX(buttonRect) > CentreX(rowRect) + 50f);
        board.Game.Tap(block.button);
        board.Advance(30f);

        // Switched on: the time left in one unit, and no empty space where the switch's name stood.
        AssertRunning(block, rowRect, buttonRect, "59m");

        board.Tap(IdleAt);
        Assert.True(block.label.GameObject.ActiveInHierarchy);
        Assert.True(block.button.Interactable);
        Assert.True(CentreX(buttonRect) > CentreX(rowRect) + 50f);

        // Selected again, the running battery's row is built anew from its box.
        board.Tap(RunningAt);
        AssertRunning(block, rowRect, buttonRect, "59m");
    }

    private static void AssertRunning(ModuleActionBlock block, RectTransform rowRect, RectTransform buttonRect, string left)
    {
        Assert.False(block.label!.GameObject.ActiveInHierarchy);
        Assert.False(block.button!.Interactable);
        Assert.Equal(left, block.buttonLabel!.Value);
        Assert.Equal(CentreX(rowRect), CentreX(buttonRect), 0.5f);
    }
}

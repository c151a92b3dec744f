/*
 * Drives board selection through simulated pointer input and checks the selected item, its frame,
 * the info panel and the order of change events. Each test puts items on tiles A and B, taps or
 * drags through SelectionFixture, then reads f.Selection and f.Changes, where a cleared selection
 * is logged as "none". What a second tap answers comes from the fixture's test controllers, so
 * their result and effect must be set before that tap. The controllers are reached through static
 * instances, so the fixture must be disposed after each case.
 */
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Tests.Board.Drag;

namespace MergeRooms.Game.Tests.Board.Selection;

public sealed class SelectionControllerTests : IDisposable
{
    private static readonly Point A = new(2, 3);
    private static readonly Point B = new(5, 3);
    private readonly SelectionFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_tap_selects_the_item_with_the_frame_on_its_tile_and_a_ping()
    {
        var item = f.Put("Plants3", A);
        // Read before the tap: the ping changes the scale at once, and the last assertion needs
        // the resting value.
        var rest = item.IconRenderer.Transform.LocalScale;

        f.Tap(A);

        Assert.Same(item, f.Selection.Selected);
        Assert.Equal(["Plants3"], f.Changes);
        Assert.True(f.Frame.GameObject.ActiveSelf);
        Assert.Equal(SelectionFixture.World(A).X, f.Frame.Transform.Position.X, 3);
        Assert.Equal(SelectionFixture.World(A).Y, f.Frame.Transform.Position.Y, 3);
        Assert.True(f.Frame.IsMergablePack);
        Assert.NotEqual(rest, item.IconRenderer.Transform.LocalScale);

        // The ping ends where the icon rests, whatever scale fits it to the tile.
        f.Game.Step(40);
        Assert.Equal(rest, item.IconRenderer.Transform.LocalScale);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("outside")]
    [InlineData("blocked")]
    [InlineData("removing")]
    public void Taps_that_find_no_item_to_take_leave_the_selection_as_it_is(string tap)
    {
        var selected = f.Put("Plants3", A);
        var other = f.Put("Tools2", B);
        f.Tap(A);
        // Drops the entry logged by the first tap, so that Assert.Empty below counts only the tap
        // under test.
        f.Changes.Clear();

        switch (tap)
        {
            case "empty":
                f.Tap(new Point(0, 0));
                break;
            case "outside":
                f.Tap(SelectionFixture.World(new Point(0, 0)) - new System.Numerics.Vector3(5f, 0f, 0f));
                break;
            case "blocked":
                f.Blocker.BlocksClick = true;
                f.Tap(B);
                break;
            case "removing":
                // The item is only marked as leaving. Select answers Deselect for it, yet the
                // earlier selection must stay.
                other.BeginRemoved();
                Assert.Equal(ClickResult.Deselect, f.Selection.Select(other));
                break;
        }

        Assert.Same(selected, f.Selection.Selected);
        Assert.Empty(f.Changes);
        Assert.Same(selected, f.View.SelectedItem);
    }

    [Fact]
    public void While_blocked_only_excepted_kinds_take_taps_and_an_exception_added_twice_survives_one_removal()
    {
        var plant = f.Put("Plants3", A);
        f.Put("Tools2", B);
        f.Blocker.BlocksClick = true;
        // Two entries minus one removal leave one, so the plant still takes taps; the second
        // removal below leaves none.
        f.Selection.AddItemToIgnoreBlockClick(plant.Key, plant.Key);
        f.Selection.RemoveItemToIgnoreBlockClick(plant.Key);

        f.Tap(B);
        Assert.Null(f.Selection.Selected);
        f.Tap(A);
        Assert.Same(plant, f.Selection.Selected);

        f.Selection.RemoveItemToIgnoreBlockClick(plant.Key);
        // Without this the plant would still be selected from the tap before, and the last
        // assertion could not show a refused tap.
        f.Selection.Deselect();
        f.Tap(A);
        Assert.Null(f.Selection.Selected);
    }

    /// <summary>
    /// ToolBox3 reaches the spawner and Coin1 the collector. Plants3 reaches neither, so the
    /// Deselect set for its case is not used and it stays selected.
    /// </summary>
    [Theory]
    [InlineData("ToolBox3", ClickResult.None, "spawn", "ToolBox3")]
    [InlineData("ToolBox3", ClickResult.Deselect, "spawn", "")]
    [InlineData("ToolBox3", ClickResult.Select, "spawn", "ToolBox3")]
    [InlineData("Coin1", ClickResult.Deselect, "collect", "")]
    [InlineData("Coin1", ClickResult.None, "collect", "Coin1")]
    [InlineData("Plants3", ClickResult.Deselect, "", "Plants3")]
    public void A_second_tap_runs_the_interaction_of_the_first_module_the_item_has(string key, ClickResult result, string called, string selectedAfter)
    {
        f.Spawner.result = result;
        f.Collector.result = result;
        var item = f.Put(key, A);
        // The first tap only selects; the second, on the item already selected, runs the
        // interaction, so one call is expected.
        f.Tap(A);
        f.Tap(A);

        Assert.Equal(called == "spawn" ? [item] : [], f.Spawner.Calls);
        Assert.Equal(called == "collect" ? [item] : [], f.Collector.Calls);
        Assert.Equal(selectedAfter, f.Selection.Selected?.Key.ToString() ?? string.Empty);
    }

    [Fact]
    public void An_interaction_the_item_refuses_is_not_run()
    {
        f.Put("ToolBox3", A, TestBoxes.Silent());
        f.Tap(A);
        f.Tap(A);

        Assert.Empty(f.Spawner.Calls);
        Assert.NotNull(f.Selection.Selected);
    }

    [Fact]
    public void An_interaction_that_replaces_the_item_and_answers_select_selects_the_new_one()
    {
        f.Spawner.result = ClickResult.Select;
        // RemoveAndGive runs while the argument is built, before CreateItem is entered, so tile A
        // is already free for Tools4.
        f.Spawner.effect = item => f.Field.CreateItem(new GIData(SelectionFixture.Key("Tools4"), A).SetCoordinates(RemoveAndGive(item)));
        f.Put("ToolBox3", A);
        f.Tap(A);
        f.Tap(A);

        Assert.Equal("Tools4", f.Selection.Selected?.Key.ToString());
        // Removing the selected box logs "none"; the Select answer then picks up the item now on
        // the tile.
        Assert.Equal(["ToolBox3", "none", "Tools4"], f.Changes);
    }

    [Fact]
    public void A_drag_clears_the_selection_and_a_drop_on_another_tile_selects_the_item_there()
    {
        var item = f.Put("Tools2", A);
        f.Tap(A);
        f.Changes.Clear();

        f.Drag(A, B);

        Assert.Same(item, f.Selection.Selected);
        Assert.Equal(["none", "Tools2"], f.Changes);
        Assert.Equal(SelectionFixture.World(B).X, f.Frame.Transform.Position.X, 3);
    }

    [Fact]
    public void A_merge_selects_its_result()
    {
        f.Put("Plants3", A);
        f.Put("Plants3", B);
        f.Drag(A, B);

        Assert.Equal("Plants4", f.Selection.Selected?.Key.ToString());
        Assert.Same(f.At(B), f.Selection.Selected);
        // The drag logs "none" although nothing was selected before it.
        Assert.Equal(["none", "Plants4"], f.Changes);
    }

    [Fact]
    public void The_selected_item_taken_off_the_board_is_no_longer_selected()
    {
        var item = f.Put("Plants3", A);
        f.Tap(A);

        f.Field.RemoveItem(item);

        Assert.Null(f.Selection.Selected);
        Assert.False(f.Frame.GameObject.ActiveSelf);
        Assert.Null(f.View.SelectedItem);
    }

    [Fact]
    public void The_frame_of_a_final_item_has_the_final_look()
    {
        f.Put("Coin5", A);
        f.Tap(A);

        Assert.False(f.Frame.IsMergablePack);
    }

    [Fact]
    public void A_locked_item_shakes_instead_of_pinging()
    {
        var data = new GIData(SelectionFixture.Key("Plants3"), A);
        // Added before CreateItem, so that the item is built with the lock.
        data.Modules.Add(new ModuleDatas.Locked());
        var item = f.Field.CreateItem(data)!;
        var icon = item.IconRenderer.Transform;
        var scale = icon.LocalScale;

        f.Tap(A);
        // Three steps catch the shake midway, with the icon off its zero X; a ping would have
        // changed the scale by now.
        f.Game.Step(3);

        Assert.Equal(scale, icon.LocalScale);
        Assert.NotEqual(0f, icon.LocalPosition.X);
    }

    private Point RemoveAndGive(GameItem item)
    {
        // Read before the removal, so the result does not depend on what removal does to the
        // item's coordinates.
        var p = item.Coordinates;
        f.Field.RemoveItem(item);
        return p;
    }
}

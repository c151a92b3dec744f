/*
 * Drives the merge hint over a live board: Put places items on the play field from short text
 * entries, Wait steps the game in fixed frames, and PairText reads back the pair the hint has
 * chosen. The hint is reached through the MergeHintController singleton. Waits are given relative
 * to StartDelay, RetryDelay and RequestDelay with a margin, so a test checks the state shortly
 * before or after a search is due. Pulsing itself is judged by the icon's local scale against its
 * rest scale.
 */
using Core.Balance;
using MergeRooms.Game.Board.Hint;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Tests.Board.Drag;

namespace MergeRooms.Game.Tests.Board.Hint;

public sealed class PulsationManagerTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly PlayFixture play = new();

    public void Dispose() => play.Dispose();

    /// <summary>
    /// Looked up again at each use and fails if no controller is up, so the scene-leaving test
    /// keeps the result in a local before it destroys the controller.
    /// </summary>
    private PulsationManager Hint => MergeHintController.Instance!.Pulsation!;

    /// <summary>
    /// In the second row a webbed item is preferred and comes first: the free pair 0,0 and 1,0 is
    /// passed over for 2,0 with 0,0. Two webbed items make no pair, nor does a covered one with a
    /// free one, while a task mark rules nothing out.
    /// </summary>
    public static TheoryData<string, string?> Boards => new()
    {
        // Items as key@x,y with an optional mark: web, cover, task. The expected pair in order, or none.
        { "Tools1@0,0 Tools1@3,2", "0,0 3,2" },
        { "Tools1@0,0 Tools1@1,0 Tools1@2,0:web", "2,0 0,0" },
        { "Tools1@0,0 Tools1@1,0:task", "0,0 1,0" },
        { "Tools1@0,0:web Tools1@1,0:web", null },
        { "Tools1@0,0 Tools1@1,0:cover", null },
        { "Tools1@0,0 Plants1@1,0", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void After_the_pause_a_mergeable_pair_pulses(string board, string? expected)
    {
        foreach (var entry in board.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Put(entry);
        }

        Wait(PulsationManager.StartDelay - 0.5f);
        Assert.Empty(Hint.Pair);

        // The first wait ends half a second before the delay and this one half a second after it,
        // so the search falls in between.
        Wait(1f);
        Assert.Equal(expected, PairText());
        if (expected is null)
        {
            // Nothing to show: the search keeps coming back every second.
            Assert.True(Hint.IsSearchPending);
            return;
        }

        // The pings grow from the icon's own rest scale, so the icon stays within its tile.
        var item = Hint.Pair[0].gameItem;
        var icon = item.IconRenderer.Transform;
        var rest = item.IconRestScale;
        var peak = 0f;
        for (var t = 0f; t < 2f; t += Frame)
        {
            Wait(Frame);
            peak = Math.Max(peak, icon.LocalScale.X);
        }

        // Over 2% of growth proves that a ping ran at all; the upper bound is 5%, with a small
        // allowance for float rounding.
        Assert.True(peak > rest * 1.02f, $"the icon peaked at {peak} from {rest}");
        Assert.True(peak <= (rest * 1.05f) + 1e-4f, $"the icon grew to {peak} from {rest}");
        Assert.True(peak * GameItem.IconFill / rest <= 1f, "the icon leaves its tile");
    }

    [Fact]
    public void A_new_item_that_completes_a_pair_is_found_by_the_next_retry()
    {
        Put("Tools1@0,0");
        Wait(PulsationManager.StartDelay + 0.5f);
        Assert.Empty(Hint.Pair);

        Put("Tools1@4,4");
        Wait(PulsationManager.RetryDelay + 0.2f);
        Assert.Equal("0,0 4,4", PairText());
    }

    [Fact]
    public void Picking_up_a_pair_item_rests_both_and_the_release_restarts_the_search()
    {
        var a = Put("Tools1@0,0");
        var b = Put("Tools1@3,2");
        Wait(PulsationManager.StartDelay + 2f);
        Assert.Equal("0,0 3,2", PairText());

        play.Press(PlayFixture.World(a.Coordinates));
        play.MoveTo(PlayFixture.World(new Point(1, 4)), 3);
        Assert.Empty(Hint.Pair);
        Assert.False(Hint.IsSearchPending);
        Wait(1f);
        Assert.Equal(a.IconRestScale, a.IconRenderer.Transform.LocalScale.X, 3);
        Assert.Equal(b.IconRestScale, b.IconRenderer.Transform.LocalScale.X, 3);
        // The pointer is still held here, so even a full start delay must bring no new pair.
        Wait(PulsationManager.StartDelay + 1f);
        Assert.Empty(Hint.Pair);

        play.Release(PlayFixture.World(new Point(1, 4)));
        play.Settle();
        Assert.True(Hint.IsSearchPending);
        // The moved item is found at its new cell 1,4 and now comes second in the pair.
        Wait(PulsationManager.RequestDelay + 0.2f);
        Assert.Equal("3,2 1,4", PairText());
    }

    [Fact]
    public void Dragging_another_item_leaves_the_pulse_and_asks_for_no_search()
    {
        Put("Tools1@0,0");
        Put("Tools1@3,2");
        var other = Put("Plants1@6,6");
        Wait(PulsationManager.StartDelay + 0.5f);
        // Copied, so that the later comparison is with the pair as it was before the drag.
        var pair = Hint.Pair.ToArray();

        play.Drag(other.Coordinates, new Point(5, 5));
        Assert.Equal(pair, Hint.Pair);
        Assert.False(Hint.IsSearchPending);
    }

    [Theory]
    [InlineData("merge")]
    [InlineData("remove")]
    public void An_item_leaving_the_board_stops_both_pulses_and_a_new_pair_follows(string how)
    {
        var a = Put("Tools1@0,0");
        var b = Put("Tools1@1,0");
        Put("Plants1@4,4");
        Put("Plants1@5,5");
        Wait(PulsationManager.StartDelay + 1.5f);
        Assert.Equal("0,0 1,0", PairText());

        if (how == "merge")
        {
            play.Merge.Merge(a, b);
        }
        else
        {
            play.Field.RemoveItem(a);
        }

        Assert.Empty(Hint.Pair);
        Assert.True(Hint.IsSearchPending);
        // No frame has been stepped since the item left, so its partner has to be back at rest
        // scale at once, not by a tween.
        Assert.Equal(b.IconRestScale, b.IconRenderer.Transform.LocalScale.X, 3);
        Wait(PulsationManager.RequestDelay + 0.5f);
        Assert.Equal("4,4 5,5", PairText());
    }

    [Fact]
    public void Leaving_the_board_scene_drops_the_pair_and_its_listeners()
    {
        var a = Put("Tools1@0,0");
        Put("Tools1@1,0");
        Wait(PulsationManager.StartDelay + 0.5f);
        var hint = Hint;

        MergeHintController.Instance!.GameObject.Destroy();
        play.Game.Step();
        Assert.Empty(hint.Pair);
        // The test above shows that a removal asks for a search while the hint listens, so no
        // pending search here means that it no longer does.
        play.Field.RemoveItem(a);
        Assert.False(hint.IsSearchPending);
    }

    /// <summary>
    /// Splitting at both signs turns "Tools1@2,0:web" into the key, the coordinates and the mark.
    /// Web and cover are the same lock, told apart only by BlockVisible; the task mark is set on
    /// the created item instead.
    /// </summary>
    private GameItem Put(string entry)
    {
        var parts = entry.Split('@', ':');
        var xy = parts[1].Split(',');
        var p = new Point(int.Parse(xy[0], null), int.Parse(xy[1], null));
        var mark = parts.Length > 2 ? parts[2] : "";
        var text = mark switch
        {
            "web" => parts[0] + "{#Locked|Strength:1|BlockVisible:0|Price:8}",
            "cover" => parts[0] + "{#Locked|Strength:1|BlockVisible:1|Price:8}",
            _ => parts[0],
        };
        var item = play.Field.CreateItem(ParsingUtils.ParseGIData(text).SetCoordinates(p)) ?? throw new InvalidOperationException(entry);
        item.SetTaskMark(mark == "task");
        return item;
    }

    private string? PairText() => Hint.Pair.Count == 0
        ? null
        : string.Join(' ', Hint.Pair.Select(n => $"{n.gameItem.Coordinates.X},{n.gameItem.Coordinates.Y}"));

    /// <summary>
    /// Rounded, not truncated, so a quotient just under a whole number loses no frame: half a
    /// second is five frames.
    /// </summary>
    private void Wait(float seconds) => play.Game.Step((int)MathF.Round(seconds / Frame), Frame);
}

/*
 * Checks that TaskBox.AskedItems merges the objectives of several tasks into one list without
 * repeats, ordered by first mention; each row of item names is turned into task boxes in memory,
 * without a board or scene.
 */
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Meta.Tasks;

namespace MergeRooms.Game.Tests.Meta.Tasks;

public sealed class TaskBoxTests
{
    public static TheoryData<string[][], string[]> AskedSets => new()
    {
        // Each item once, in the order the tasks and their objectives first name it.
        { [["Tools2", "Coin1"], ["Coin1", "Tools3"]], ["Tools2", "Coin1", "Tools3"] },
        { [["Tools2", "Tools2"], [], ["Coin1"]], ["Tools2", "Coin1"] },
        { [[], []], [] },
    };

    [Theory]
    [MemberData(nameof(AskedSets))]
    public void The_items_asked_for_are_listed_each_once_in_task_order(string[][] objectives, string[] expected)
    {
        // The position in the row becomes the task's number in room 0, and every objective asks
        // for one item.
        var tasks = objectives.Select((keys, i) => new TaskBox(
            new TaskConfig(new TaskKey(0, i), "task", "object", [], [.. keys.Select(k => new ObjectiveInfo(GIKey.Parse(k), 1))], []),
            new TaskData(new TaskKey(0, i)))).ToList();

        Assert.Equal(expected.Select(GIKey.Parse), TaskBox.AskedItems(tasks));
    }

}

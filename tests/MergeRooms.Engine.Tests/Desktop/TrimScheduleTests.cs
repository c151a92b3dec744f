using MergeRooms.Engine.Raylib;

namespace MergeRooms.Engine.Tests.Desktop;

public sealed class TrimScheduleTests
{
    // At each wake-up (a quarter second apart): the texture releases asked so far, the methods compiled
    // so far, and what is let go: S the scene's file pages, C the compiler's, H the heap, '-' nothing.
    // The schedule starts from no releases and no methods.
    public static TheoryData<int[], int[], string[]> Cases => new()
    {
        // Nothing happens: the heap is trimmed once a second, nothing else goes.
        { [0, 0, 0, 0, 0, 0, 0, 0], [0, 0, 0, 0, 0, 0, 0, 0], ["-", "-", "-", "H", "-", "-", "-", "H"] },

        // A switch asks once: its files go half a second after, and only once.
        { [1, 1, 1, 1, 1, 1], [0, 0, 0, 0, 0, 0], ["-", "-", "S", "H", "-", "-"] },

        // A switch that asks again a wake-up later: its files go half a second after the last word.
        { [1, 2, 2, 2, 2], [0, 0, 0, 0, 0], ["-", "-", "-", "SH", "-"] },

        // Asked again before the first page-out: one page-out, for the last.
        { [1, 1, 2, 2, 2, 2], [0, 0, 0, 0, 0, 0], ["-", "-", "-", "H", "S", "-"] },

        // A round of compiling over two wake-ups: the compiler goes once it is over, not in the middle.
        { [0, 0, 0, 0, 0, 0], [5, 9, 9, 9, 9, 9], ["-", "-", "C", "H", "-", "-"] },

        // Two rounds: the compiler goes after each.
        { [0, 0, 0, 0, 0, 0], [5, 5, 5, 7, 7, 7], ["-", "C", "-", "H", "C", "-"] },

        // A switch with its compiles: both go, each on its own terms.
        { [1, 1, 1, 1, 1], [3, 8, 8, 8, 8], ["-", "-", "SC", "H", "-"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_thing_goes_once_it_is_no_longer_being_used(int[] requests, int[] compiled, string[] expected)
    {
        var schedule = new TrimSchedule(requests: 0, compiled: 0);
        var done = new List<string>();
        for (var i = 0; i < requests.Length; i++)
        {
            var work = schedule.Next(requests[i], compiled[i]);
            var letters = (work.HasFlag(TrimWork.SceneFiles) ? "S" : string.Empty)
                + (work.HasFlag(TrimWork.CompilerFiles) ? "C" : string.Empty)
                + (work.HasFlag(TrimWork.Heap) ? "H" : string.Empty);
            done.Add(letters.Length == 0 ? "-" : letters);
        }

        Assert.Equal(expected, done);
    }
}

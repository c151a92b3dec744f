/*
 * Runs the same scripted steps on the custom list and on the framework's List, and compares the
 * two after each step. Contents, count, indexer, searches, copying and predicates must agree at
 * that point, so a failure shows at the step that caused it. Index errors are checked once, at the
 * end of each script.
 */
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Tests.Framework.Utils;

public class ValueListTests
{
    // Each script is a run of steps: "+n" adds n, "-n" removes the first n, "c" clears. The list must
    // hold what the framework's list holds after every step, across growth from every capacity.
    public static TheoryData<string, int> Scripts() => new()
    {
        { "+1 +2 +3 +4 +5 +6 +7 +8 +9", 0 },
        { "+1 +2 +3 +4 +5 +6 +7 +8 +9", 3 },
        { "+5 +5 +6 -5 -5 -5 +7", 1 },
        { "+1 +2 +3 -1 -3 -2 +4", 4 },
        { "-1 +1 -2 c +3 +4 c c +5", 2 },
        { "+1 +2 +3 +4 +5 -3 +6 +7 +8 -8 -1", 0 },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void It_holds_what_the_framework_list_holds_after_every_step(string script, int capacity)
    {
        var list = new ValueList<int>(capacity);
        var expected = new List<int>();
        foreach (var step in script.Split(' '))
        {
            // The clear step "c" has no number and takes 0, which its branch doesn't use.
            var value = step.Length > 1 ? int.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture) : 0;
            switch (step[0])
            {
                case '+':
                    list.Add(value);
                    expected.Add(value);
                    break;
                case '-':
                    // Both lists remove here, and their results must match as well. In "+5 +5 +6
                    // -5 -5 -5 +7" the third removal finds nothing and gives false.
                    Assert.Equal(expected.Remove(value), list.Remove(value));
                    break;
                default:
                    list.Clear();
                    expected.Clear();
                    break;
            }

            Assert.Equal(expected, list);
            Assert.Equal(expected.Count, list.Count);
            for (var i = 0; i < expected.Count; i++)
            {
                Assert.Equal(expected[i], list[i]);
            }

            // The range reaches beyond the scripted values at both ends, so absent values are
            // searched for as well as present and repeated ones.
            for (var v = -1; v < 10; v++)
            {
                Assert.Equal(expected.IndexOf(v), list.IndexOf(v));
                Assert.Equal(expected.Contains(v), list.Contains(v));
            }

            // One spare slot on each side of the copied range must stay 0: a list of 1 and 2 gives
            // 0, 1, 2, 0.
            var copy = new int[expected.Count + 2];
            list.CopyTo(copy, 1);
            Assert.Equal([0, .. expected, 0], copy);
            Assert.Equal(expected.TrueForAll(v => v < 5), list.TrueForAll(v => v < 5));
        }

        // The limit is Count, not capacity: the script that starts with capacity 4 ends with one
        // item, and index 1 must already throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => list[list.Count]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[-1]);
    }
}

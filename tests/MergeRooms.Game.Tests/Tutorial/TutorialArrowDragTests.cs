using MergeRooms.Game.Tutorial;

namespace MergeRooms.Game.Tests.Tutorial;

/// <summary>The arrow's place in its loop must be the one the remainder operator gives, to the last bit.</summary>
public sealed class TutorialArrowDragTests
{
    public static TheoryData<string, float, float[]> Times()
    {
        // A clock stepped by frames as the game steps it, for a few minutes.
        var stepped = new List<float>();
        var time = 0f;
        for (var i = 0; i < 20000; i++)
        {
            time += 1f / 60f;
            stepped.Add(time);
        }

        // Whole loops, the values on either side of them, and times far along.
        static float[] Edges(float loop)
        {
            var edges = new List<float> { 0f, float.Epsilon, loop, 1e-7f, 1e5f, 16000000f * loop, 16777215f * loop, 16777216f * loop, 3e38f };
            for (var k = 1; k < 2000; k += 37)
            {
                var whole = k * loop;
                edges.AddRange([whole, MathF.BitDecrement(whole), MathF.BitIncrement(whole)]);
            }

            return [.. edges];
        }

        return new TheoryData<string, float, float[]>
        {
            { "the arrow's loop, frame by frame", 1.5f, [.. stepped] },
            { "the arrow's loop at its edges", 1.5f, Edges(1.5f) },
            { "a loop of no round value", 0.3f + 0.3f + 0.9f + 0.0001f, Edges(1.5001f) },
            { "a tiny loop", 1e-3f, Edges(1e-3f) },
            { "a long loop", 7f, Edges(7f) },
            { "times before the start and without a value", 1.5f, [-0.25f, -1.5f, float.NaN, float.PositiveInfinity] },
        };
    }

    [Theory]
    [MemberData(nameof(Times))]
    public void The_place_in_the_loop_is_the_remainder_to_the_last_bit(string what, float loop, float[] times)
    {
        foreach (var time in times)
        {
            var expected = time % loop;
            var actual = TutorialArrowDrag.Remainder(time, loop);
            Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(actual), $"{what}: {time:R} % {loop:R} is {expected:R}, not {actual:R}");
        }
    }
}

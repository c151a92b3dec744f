/*
 * Adds boxes with a texture to a draw order and walks the resulting groups through First and Next,
 * where a negative index ends a group. Hand-written scenes pin the exact grouping, random ones
 * check the two rules on every pair, and a long row of textures checks how far back a step may
 * join. Steps are known by the index Add returns, counted from zero.
 */
using System.Globalization;
using System.Numerics;
using MergeRooms.Engine.Raylib;

namespace MergeRooms.Engine.Tests.Drawing;

/// <summary>
/// The desktop backend regroups drawing steps by texture. Whatever it does, two steps that can touch
/// the same pixel must keep their order, and every step must be drawn exactly once.
/// </summary>
public sealed class DrawOrderTests
{
    // Steps as "texture:x,y,w,h"; the expected groups as "texture:step step ...".
    public static TheoryData<string, string[], string[]> Scenes => new()
    {
        { "one texture", ["1:0,0,10,10", "1:20,0,10,10", "1:0,0,10,10"], ["1:0 1 2"] },
        { "apart: the later step joins its texture", ["1:0,0,10,10", "2:20,0,10,10", "1:40,0,10,10"], ["1:0 2", "2:1"] },
        { "over what came between: it stays after it", ["1:0,0,10,10", "2:20,0,10,10", "1:25,5,10,10"], ["1:0", "2:1", "1:2"] },
        { "sharing only an edge counts as apart", ["1:0,0,10,10", "2:10,0,10,10", "1:20,0,10,10"], ["1:0 2", "2:1"] },
        { "cells, then items on them in two textures", ["1:0,0,10,10", "1:10,0,10,10", "1:20,0,10,10", "2:1,1,8,8", "3:11,1,8,8", "2:21,1,8,8"], ["1:0 1 2", "2:3 5", "3:4"] },
        { "a glow under its item, twice", ["4:0,0,12,12", "5:1,1,10,10", "4:20,0,12,12", "5:21,1,10,10"], ["4:0 2", "5:1 3"] },
        { "the way back is blocked by an overlap further back", ["1:0,0,10,10", "2:50,0,10,10", "3:0,0,5,5", "1:52,0,4,4"], ["1:0", "2:1", "3:2", "1:3"] },
    };

    /// <summary>
    /// In the "over what came between" scene, step 2 spans x 25 to 35 and y 5 to 15, and so
    /// overlaps step 1 at 20 to 30 and 0 to 10. It cannot move back to step 0's group and opens a
    /// second group for texture 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void Steps_join_their_texture_only_past_what_they_do_not_overlap(string name, string[] steps, string[] expected)
    {
        var order = new DrawOrder();
        foreach (var step in steps)
        {
            var (texture, min, max) = Parse(step);
            order.Add(texture, min, max);
        }

        Assert.True(expected.SequenceEqual(Groups(order)), $"{name}: got {string.Join(" | ", Groups(order))}");
    }

    [Fact]
    public void Random_scenes_keep_every_overlapping_pair_in_order_and_draw_each_step_once()
    {
        // The fixed seed makes a failing scene repeatable. One order serves all scenes, so Clear
        // must also leave nothing behind.
        var random = new Random(1234);
        var order = new DrawOrder();
        for (var scene = 0; scene < 300; scene++)
        {
            order.Clear();
            var count = random.Next(1, 400);
            var boxes = new (Vector2 Min, Vector2 Max)[count];
            for (var i = 0; i < count; i++)
            {
                // Few textures and a small screen: many overlaps, many chances to join; some boxes
                // without area, some touching exactly on whole-pixel edges.
                var min = new Vector2(random.Next(0, 40), random.Next(0, 40)) + (random.Next(3) == 0 ? new Vector2(0.37f, 0.61f) : Vector2.Zero);
                var max = min + new Vector2(random.Next(0, 12), random.Next(0, 12));
                boxes[i] = (min, max);
                Assert.Equal(i, order.Add((uint)random.Next(1, 5), min, max));
            }

            var position = new int[count];
            Array.Fill(position, -1);
            var drawn = 0;
            for (var g = 0; g < order.GroupCount; g++)
            {
                for (var i = order.First(g); i >= 0; i = order.Next(i))
                {
                    // A step reached twice fails here, which also stops a chain that loops.
                    // Together with the total below, this proves each step is drawn exactly once.
                    Assert.Equal(-1, position[i]);
                    position[i] = drawn++;
                }
            }

            Assert.Equal(count, drawn);
            for (var a = 0; a < count; a++)
            {
                for (var b = a + 1; b < count; b++)
                {
                    // Strict comparisons: boxes that share only an edge do not touch, and may
                    // change places.
                    var touch = boxes[a].Min.X < boxes[b].Max.X && boxes[b].Min.X < boxes[a].Max.X
                        && boxes[a].Min.Y < boxes[b].Max.Y && boxes[b].Min.Y < boxes[a].Max.Y;
                    Assert.False(touch && position[a] > position[b], $"scene {scene}: step {a} overlaps step {b} but is now drawn after it");
                }
            }
        }
    }

    [Fact]
    public void Grouping_is_bounded_to_the_last_groups_and_a_step_starts_its_own_beyond()
    {
        var order = new DrawOrder();
        order.Add(1, Vector2.Zero, Vector2.One);
        // Seventy textures, 100 to 169, in boxes that stand apart, make groups 1 to 70 after group
        // 0.
        for (var i = 0; i < 70; i++)
        {
            order.Add((uint)(100 + i), new Vector2(10 + (i * 2), 0), new Vector2(11 + (i * 2), 1));
        }

        // Nothing overlaps this step, yet texture 1's group lies too far back to be searched, so
        // it opens group 71.
        order.Add(1, new Vector2(0, 5), new Vector2(1, 6));
        Assert.Equal(72, order.GroupCount);
        // Texture 160 is step 61 in group 61, only ten groups before the last, so step 72 joins
        // it. Texture 101, in group 2, is out of reach again and makes the 73rd group.
        order.Add(160, new Vector2(0, 10), new Vector2(1, 11));
        Assert.Equal(72, order.GroupCount);
        Assert.Equal("160:61 72", Groups(order).ElementAt(61));
        order.Add(101, new Vector2(0, 15), new Vector2(1, 16));
        Assert.Equal(73, order.GroupCount);
    }

    /// <summary>
    /// Turns width and height into a far corner: "1:20,0,10,10" is texture 1 from (20, 0) to (30,
    /// 10).
    /// </summary>
    private static (uint Texture, Vector2 Min, Vector2 Max) Parse(string step)
    {
        var parts = step.Split(':');
        var n = parts[1].Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return (uint.Parse(parts[0], CultureInfo.InvariantCulture), new Vector2(n[0], n[1]), new Vector2(n[0] + n[2], n[1] + n[3]));
    }

    /// <summary>
    /// Runs lazily, so each enumeration walks the order as it stands at that moment.
    /// </summary>
    private static IEnumerable<string> Groups(DrawOrder order)
    {
        for (var g = 0; g < order.GroupCount; g++)
        {
            var items = new List<int>();
            for (var i = order.First(g); i >= 0; i = order.Next(i))
            {
                items.Add(i);
            }

            yield return $"{order.GroupTexture(g)}:{string.Join(' ', items)}";
        }
    }
}

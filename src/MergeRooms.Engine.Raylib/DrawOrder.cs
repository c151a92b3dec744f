using System.Numerics;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// Regroups a run of drawing steps so that steps on the same texture are drawn one after another,
/// without changing the picture: a step joins the last group of its texture only when it overlaps
/// nothing drawn since, so every pixel still sees its steps in their order. Under a software
/// rasteriser each change of texture costs about as much as drawing a whole sprite. Steps are added
/// in drawing order and known by the order they were added in; nothing is allocated once the arrays
/// have grown to the frame's size.
/// </summary>
public sealed class DrawOrder
{
    // How many groups back a step looks for its texture; beyond that it starts a group of its own.
    private const int LookBack = 64;

    private Vector2[] mins = new Vector2[256];
    private Vector2[] maxes = new Vector2[256];
    private int[] next = new int[256];
    private Group[] groups = new Group[64];
    private int count;
    private int groupCount;

    /// <summary>The steps added since the last <see cref="Clear"/>.</summary>
    public int Count => count;

    /// <summary>The groups, in drawing order.</summary>
    public int GroupCount => groupCount;

    public void Clear()
    {
        count = 0;
        groupCount = 0;
    }

    /// <summary>
    /// Adds the next step: what it draws from and the screen box it can touch (min and max corners).
    /// Returns its number.
    /// </summary>
    public int Add(uint texture, Vector2 min, Vector2 max)
    {
        if (count == mins.Length)
        {
            Array.Resize(ref mins, count * 2);
            Array.Resize(ref maxes, count * 2);
            Array.Resize(ref next, count * 2);
        }

        var item = count++;
        mins[item] = min;
        maxes[item] = max;
        next[item] = -1;

        var stop = Math.Max(0, groupCount - LookBack);
        for (var g = groupCount - 1; g >= stop; g--)
        {
            ref var group = ref groups[g];
            if (group.Texture == texture)
            {
                next[group.Last] = item;
                group.Last = item;
                group.Min = Vector2.Min(group.Min, min);
                group.Max = Vector2.Max(group.Max, max);
                return item;
            }

            if (Overlaps(group.Min, group.Max, min, max) && OverlapsAny(group.First, min, max))
            {
                break;
            }
        }

        if (groupCount == groups.Length)
        {
            Array.Resize(ref groups, groupCount * 2);
        }

        groups[groupCount++] = new Group { Texture = texture, First = item, Last = item, Min = min, Max = max };
        return item;
    }

    public uint GroupTexture(int group) => groups[group].Texture;

    /// <summary>The first step of a group; <see cref="Next"/> walks the rest, in their drawing order.</summary>
    public int First(int group) => groups[group].First;

    /// <summary>The step drawn after <paramref name="item"/> in its group, or -1 after the last.</summary>
    public int Next(int item) => next[item];

    // Strict on both sides: boxes that only share an edge share no pixel (the rasteriser gives an
    // edge's pixels to one side only).
    private static bool Overlaps(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;

    private bool OverlapsAny(int first, Vector2 min, Vector2 max)
    {
        for (var i = first; i >= 0; i = next[i])
        {
            if (Overlaps(mins[i], maxes[i], min, max))
            {
                return true;
            }
        }

        return false;
    }

    private struct Group
    {
        public uint Texture;
        public int First;
        public int Last;
        public Vector2 Min;
        public Vector2 Max;
    }
}

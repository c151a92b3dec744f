using MergeRooms.Engine.Randomness;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Utils;

/// <summary>
/// Weighted random choice: an entry's chance is its weight over the total, and an entry of weight 0
/// never comes. The draw comes from the game's random source.
/// </summary>
public static class Weights
{
    public static T GetWeightObject<T>(IReadOnlyList<T> list)
        where T : IHasWeight => list[Choose(list, GameRuntime.Random)];

    public static T GetWeightObject<T>(IReadOnlyList<WeightNode<T>> nodes) => nodes[Choose(nodes, GameRuntime.Random)].value;

    public static WeightNode<T> GetWeightNode<T>(IReadOnlyList<WeightNode<T>> nodes) => nodes[Choose(nodes, GameRuntime.Random)];

    /// <summary>The index of the chosen entry.</summary>
    internal static int Choose<T>(IReadOnlyList<T> list, IRandom random)
        where T : IHasWeight
    {
        ArgumentNullException.ThrowIfNull(list);
        var total = 0f;
        for (var i = 0; i < list.Count; i++)
        {
            total += list[i].Weight;
        }

        var r = random.Range(0f, total);
        var sum = 0f;
        var lastPositive = -1;
        for (var i = 0; i < list.Count; i++)
        {
            var weight = list[i].Weight;
            sum += weight;
            if (r < sum)
            {
                return i;
            }

            if (weight > 0f)
            {
                lastPositive = i;
            }
        }

        // The float draw may return the total itself; that belongs to the last entry that can come.
        if (lastPositive >= 0 && r >= total)
        {
            return lastPositive;
        }

        throw new InvalidOperationException("Nothing to choose from: no entry has a positive weight.");
    }
}

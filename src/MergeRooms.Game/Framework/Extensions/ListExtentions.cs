using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Extensions;

public static class ListExtentions
{
    /// <summary>Any element with equal chance, drawn from the game's random source.</summary>
    public static T GetRandom<T>(this IReadOnlyList<T> list)
    {
        if (list.Count == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(list), "No element to pick from an empty list.");
        }

        return list[GameRuntime.Random.Range(0, list.Count)];
    }
}

/*
 * Pairs two ints, stored as given, for range tests and random draws.
 */
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Utils;

/// <summary>An integer range; <see cref="Contains"/> takes both ends, a draw never gives max.</summary>
public struct MinMaxInt
{
    public int min;
    public int max;

    public MinMaxInt(int max)
        : this(0, max)
    {
    }

    public MinMaxInt(int min, int max)
    {
        this.min = min;
        this.max = max;
    }

    public int Min
    {
        readonly get => min;
        set => min = value;
    }

    public int Max
    {
        readonly get => max;
        set => max = value;
    }

    /// <summary>
    /// One less than the number of values Contains accepts: 0 to 3 gives 3, yet 0, 1, 2 and 3 pass.
    /// </summary>
    public readonly int Distance => max - min;

    public readonly int GetRandom() => GameRuntime.Random.Range(min, max);

    public readonly bool Contains(int v) => min <= v && v <= max;
}

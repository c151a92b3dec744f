/*
 * Holds two floats that callers draw from, test against or interpolate between. The ends are
 * stored as given, so with min above max Contains is false for every value.
 */
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Utils;

/// <summary>A float range; both ends belong to it.</summary>
public struct MinMax
{
    public float min;
    public float max;

    public MinMax(float max)
        : this(0f, max)
    {
    }

    public MinMax(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public static MinMax One => new(0f, 1f);

    public float Min
    {
        readonly get => min;
        set => min = value;
    }

    public float Max
    {
        readonly get => max;
        set => max = value;
    }

    public readonly float Distance => max - min;

    /// <summary>A draw from min to max, either end included.</summary>
    public readonly float Random => GameRuntime.Random.Range(min, max);

    public static MinMax New(float min, float max) => new(min, max);

    public static MinMax ZeroToMax(float max) => new(0f, max);

    public static MinMax AnyToMax(float max) => new(float.MinValue, max);

    public static MinMax MoreThen(float min) => new(min, float.MaxValue);

    /// <summary>
    /// Linear and not clamped: for 2 to 6, p = 0.25 gives 3 and p = 1.5 gives 8.
    /// </summary>
    public readonly float GetPercent(float p) => min + ((max - min) * p);

    public readonly bool Contains(float v) => min <= v && v <= max;
}

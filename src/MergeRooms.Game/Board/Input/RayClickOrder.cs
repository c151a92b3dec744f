/*
 * Ranks clickables so that RayClickMaster can pick one among several hits. The relational
 * operators all go through CompareTo, while == and != go through Equals; both paths read the same
 * two fields, so two values are equal exactly when CompareTo gives 0.
 */
namespace MergeRooms.Game.Board.Input;

/// <summary>The priority of a ray clickable: the layer decides first, then the order.</summary>
public struct RayClickOrder : IComparable, IComparable<RayClickOrder>, IEquatable<RayClickOrder>
{
    private int order;
    private int layer;

    /// <summary>
    /// The order comes first here although the layer outranks it; both are ints, so swapped
    /// arguments still compile.
    /// </summary>
    public RayClickOrder(int order, int layer)
    {
        this.order = order;
        this.layer = layer;
    }

    public int Order
    {
        readonly get => order;
        set => order = value;
    }

    public int Layer
    {
        readonly get => layer;
        set => layer = value;
    }

    public static bool operator ==(RayClickOrder left, RayClickOrder right) => left.Equals(right);

    public static bool operator !=(RayClickOrder left, RayClickOrder right) => !left.Equals(right);

    public static bool operator <(RayClickOrder left, RayClickOrder right) => left.CompareTo(right) < 0;

    public static bool operator <=(RayClickOrder left, RayClickOrder right) => left.CompareTo(right) <= 0;

    public static bool operator >(RayClickOrder left, RayClickOrder right) => left.CompareTo(right) > 0;

    public static bool operator >=(RayClickOrder left, RayClickOrder right) => left.CompareTo(right) >= 0;

    public readonly int CompareTo(RayClickOrder other)
    {
        // Layer 2 with order 0 beats layer 1 with order 9: the orders are read only when this
        // gives 0. Comparing instead of subtracting keeps extreme values from overflowing.
        var byLayer = layer.CompareTo(other.layer);
        return byLayer != 0 ? byLayer : order.CompareTo(other.order);
    }

    /// <summary>Only another order compares; anything else, null included, is an invalid cast.</summary>
    public readonly int CompareTo(object? obj) => obj is RayClickOrder other
        ? CompareTo(other)
        : throw new InvalidCastException("A RayClickOrder compares only with another RayClickOrder.");

    public readonly bool Equals(RayClickOrder other) => order == other.order && layer == other.layer;

    /// <summary>
    /// Null or another type gives false here, where CompareTo throws.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is RayClickOrder other && Equals(other);

    /// <summary>
    /// The arithmetic may wrap around; equal values still get equal hashes.
    /// </summary>
    public override readonly int GetHashCode() => unchecked((order * -1521134295) + layer + 1368400117);

    public override readonly string ToString() => FormattableString.Invariant($"[layer {layer}, order {order}]");
}

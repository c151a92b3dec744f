/*
 * Gives grid code one small value type for cells, offsets and block sizes. Arithmetic works on
 * each axis alone and returns a new point, while equality and ordering look at both fields
 * together. The ordering operators go through CompareTo and the equality ones through Equals, so a
 * change there reaches them too. The fields can be written, so a point held in a variable can
 * change in place.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;

namespace MergeRooms.Game.Framework.Utils;

/// <summary>
/// An integer grid coordinate: x is the column, y the row. Saved records keep it as its two fields,
/// so the properties stay out of the serialized form.
/// </summary>
public struct Point : IEquatable<Point>, IComparable<Point>
{
    public int x;
    public int y;

    public Point(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static Point Zero => new(0, 0);

    public static Point One => new(1, 1);

    public static Point Up => new(0, 1);

    public static Point Down => new(0, -1);

    public static Point Right => new(1, 0);

    public static Point Left => new(-1, 0);

    [JsonIgnore]
    public int X
    {
        readonly get => x;
        set => x = value;
    }

    [JsonIgnore]
    public int Y
    {
        readonly get => y;
        set => y = value;
    }

    public readonly Point Add(int dx, int dy) => new(x + dx, y + dy);

    public readonly Point AddX(int dx) => new(x + dx, y);

    public readonly Point AddY(int dy) => new(x, y + dy);

    /// <summary>The last cell of a block of this size whose first cell is this point.</summary>
    public readonly Point AddSize(int width, int height) => new(x + width - 1, y + height - 1);

    /// <summary>
    /// A size of (1,1) gives this point back, since the first cell counts.
    /// </summary>
    public readonly Point AddSize(Point size) => AddSize(size.x, size.y);

    /// <summary>
    /// A signed offset, not a length: from (3,1) to (1,2) it is (-2,1).
    /// </summary>
    public readonly Point DistanceTo(Point target) => target - this;

    /// <summary>Steps between two cells: king moves with diagonals, otherwise rook moves along the axes.</summary>
    public readonly int Distance(Point target, bool useDiagonal)
    {
        // An offset of (3,-2) takes 3 steps with diagonals and 5 without.
        var d = DistanceTo(target);
        var dx = Math.Abs(d.x);
        var dy = Math.Abs(d.y);
        return useDiagonal ? Math.Max(dx, dy) : dx + dy;
    }

    public readonly bool Is(int px, int py) => x == px && y == py;

    /// <summary>
    /// Orders by column, then by row, so (1,9) comes before (2,0). PointMatrix walks row by row, so
    /// sorting points does not give its order.
    /// </summary>
    public readonly int CompareTo(Point other)
    {
        if (x != other.x)
        {
            return x < other.x ? -1 : 1;
        }

        if (y != other.y)
        {
            return y < other.y ? -1 : 1;
        }

        return 0;
    }

    public readonly bool Equals(Point other) => x == other.x && y == other.y;

    public override readonly bool Equals(object? obj) => obj is Point other && Equals(other);

    /// <summary>
    /// Uses the same two fields as Equals, so equal points hash alike; unchecked lets the product
    /// wrap instead of throwing.
    /// </summary>
    public override readonly int GetHashCode() => unchecked((x * -1521134295) + y + 1809320515);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"[{x}:{y}]");

    public static bool operator ==(Point a, Point b) => a.Equals(b);

    public static bool operator !=(Point a, Point b) => !a.Equals(b);

    public static bool operator <(Point a, Point b) => a.CompareTo(b) < 0;

    public static bool operator <=(Point a, Point b) => a.CompareTo(b) <= 0;

    public static bool operator >(Point a, Point b) => a.CompareTo(b) > 0;

    public static bool operator >=(Point a, Point b) => a.CompareTo(b) >= 0;

    public static Point operator +(Point a, Point b) => new(a.x + b.x, a.y + b.y);

    public static Point operator -(Point a, Point b) => new(a.x - b.x, a.y - b.y);

    public static Point operator *(Point a, Point b) => new(a.x * b.x, a.y * b.y);

    /// <summary>
    /// Integer division drops the fraction toward zero: (-3,5) / (2,2) is (-1,2). A zero divisor on
    /// either axis throws.
    /// </summary>
    public static Point operator /(Point a, Point b) => new(a.x / b.x, a.y / b.y);

    public static Point operator *(Point a, int k) => new(a.x * k, a.y * k);

    public static Point operator /(Point a, int k) => new(a.x / k, a.y / k);

    public static implicit operator Vector2(Point p) => new(p.x, p.y);

    public static implicit operator Vector3(Point p) => new(p.x, p.y, 0f);
}

/*
 * Pins down the value semantics of the grid coordinate type: ordering, distances, arithmetic,
 * text, hash, conversions and JSON shape. The tests are independent and share no state; each
 * builds its own points and compares results with literal values. One test changes the current
 * culture for its duration and puts it back before it goes on.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Tests.Framework.Utils;

public class PointTests
{
    [Theory]
    [InlineData(0, 5, 1, 0, -1)]
    [InlineData(1, 0, 1, 1, -1)]
    [InlineData(1, 1, 1, 1, 0)]
    [InlineData(2, -3, 1, 7, 1)]
    public void Orders_by_x_then_y(int ax, int ay, int bx, int by, int expected)
    {
        var a = new Point(ax, ay);
        var b = new Point(bx, by);
        Assert.Equal(expected, a.CompareTo(b));
        // Swapping the operands must flip the sign exactly, so CompareTo is held to -1, 0 and 1
        // rather than to any negative or positive number.
        Assert.Equal(-expected, b.CompareTo(a));
        Assert.Equal(expected < 0, a < b);
        Assert.Equal(expected <= 0, a <= b);
        Assert.Equal(expected > 0, a > b);
        Assert.Equal(expected >= 0, a >= b);
        Assert.Equal(expected == 0, a == b);
    }

    /// <summary>
    /// With diagonals the distance is the longer axis, without them the sum of both: from (0,0) to
    /// (3,-4) that is 4 or 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, -4, true, 4)]
    [InlineData(0, 0, 3, -4, false, 7)]
    [InlineData(2, 2, 2, 2, true, 0)]
    [InlineData(-1, 5, 1, 1, false, 6)]
    public void Distance_with_and_without_diagonals(int ax, int ay, int bx, int by, bool diagonal, int expected) =>
        Assert.Equal(expected, new Point(ax, ay).Distance(new Point(bx, by), diagonal));

    [Fact]
    public void Arithmetic_makes_new_points()
    {
        var p = new Point(3, -1);
        Assert.Equal(new Point(5, 3), p.Add(2, 4));
        Assert.Equal(new Point(4, -1), p.AddX(1));
        Assert.Equal(new Point(3, 1), p.AddY(2));
        // AddSize gives the last cell of an area that starts at p, so each axis gains size minus
        // one: 3+3-1=5 and -1+2-1=0.
        Assert.Equal(new Point(5, 0), p.AddSize(3, 2));
        Assert.Equal(new Point(5, 0), p.AddSize(new Point(3, 2)));
        // The result is target minus source: (0,3) less (3,-1) is (-3,4).
        Assert.Equal(new Point(-3, 4), p.DistanceTo(Point.Zero.AddY(3)));
        Assert.Equal(new Point(3, -1), p);
        Assert.Equal(new Point(6, -2), p * 2);
        // Integer division truncates toward zero, so -1/2 gives 0 here and -3/2 gives -1 below,
        // not -2.
        Assert.Equal(new Point(1, 0), p / 2);
        Assert.Equal(new Point(-1, 0), new Point(-3, 1) / 2);
        Assert.Equal(new Point(6, -3), p * new Point(2, 3));
        Assert.Equal(new Point(1, 0), p / new Point(2, 3));
        Assert.Equal(new Point(4, 0), p + Point.One);
        Assert.Equal(Point.Up, Point.Zero - Point.Down);
        Assert.Equal(Point.Right, Point.Zero - Point.Left);
        Assert.True(p.Is(3, -1));
        Assert.False(p.Is(-1, 3));
    }

    [Fact]
    public void Text_hash_equality_and_conversions()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // A culture whose minus sign is not '-' must not leak into the text.
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
            Assert.Equal("[3:-1]", new Point(3, -1).ToString());
        }
        finally
        {
            // Restored even when the assertion throws, so the changed culture can't reach code
            // that runs later.
            CultureInfo.CurrentCulture = previous;
        }

        // The product overflows int, and a constant overflow doesn't compile without unchecked. It
        // wraps to -268435589, and the sum comes to 1540884925.
        Assert.Equal(unchecked((3 * -1521134295) + -1 + 1809320515), new Point(3, -1).GetHashCode());
        Assert.False(new Point(1, 2).Equals((object?)null));
        Assert.False(new Point(1, 2).Equals("[1:2]"));
        Assert.True(new Point(1, 2).Equals((object)new Point(1, 2)));
        Assert.Equal(new Vector2(1, 2), (Vector2)new Point(1, 2));
        Assert.Equal(new Vector3(1, 2, 0), (Vector3)new Point(1, 2));
    }

    [Fact]
    public void Saved_form_is_the_two_fields()
    {
        // System.Text.Json skips public fields by default, so without this option x and y would be
        // missing from the text.
        var options = new JsonSerializerOptions { IncludeFields = true };
        var json = JsonSerializer.Serialize(new Point(4, -2), options);
        Assert.Equal("{\"x\":4,\"y\":-2}", json);
        Assert.Equal(new Point(4, -2), JsonSerializer.Deserialize<Point>(json, options));
    }
}

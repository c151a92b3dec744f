/*
 * Checks a grid of cells addressed three ways: by outer point (the region's own coordinates), by
 * inner point (counted from the minimum corner) and by linear index. Cells lie row by row, so the
 * index is inner x plus inner y times the width. Other tests cover building from a size, a region,
 * another matrix or a list of cells, along with enumeration, swapping and refusal of bad input.
 * Cell is the small element type they share.
 */
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Tests.Framework.Utils;

public class PointMatrixTests
{
    /// <summary>
    /// Both corners belong to the region. From (2,5) to (4,6) the width is 3, so outer (3,6) is
    /// inner (1,1) and index 1 + 1 * 3 = 4. The last row has width 2 and negative corners: (-1,0)
    /// is inner (1,1), index 3.
    /// </summary>
    public static TheoryData<Point, Point, Point, int, Point, Point, int> Regions => new()
    {
        // min, max, outer, expected index, expected inner, expected Max, count
        { new Point(0, 0), new Point(2, 1), new Point(1, 1), 4, new Point(1, 1), new Point(2, 1), 6 },
        { new Point(0, 0), new Point(2, 1), new Point(0, 1), 3, new Point(0, 1), new Point(2, 1), 6 },
        { new Point(0, 0), new Point(2, 1), new Point(2, 1), 5, new Point(2, 1), new Point(2, 1), 6 },
        { new Point(2, 5), new Point(4, 6), new Point(3, 6), 4, new Point(1, 1), new Point(4, 6), 6 },
        { new Point(2, 5), new Point(4, 6), new Point(2, 5), 0, new Point(0, 0), new Point(4, 6), 6 },
        { new Point(-2, -1), new Point(-1, 1), new Point(-1, 0), 3, new Point(1, 1), new Point(-1, 1), 6 },
    };

    [Theory]
    [MemberData(nameof(Regions))]
    public void Inner_outer_and_index_agree(Point min, Point max, Point outer, int index, Point inner, Point expectedMax, int count)
    {
        var m = PointMatrix<Cell>.CreateByRegion(min, max);
        Assert.Equal(min, m.Min);
        Assert.Equal(expectedMax, m.Max);
        Assert.Equal(count, m.Count);
        Assert.Equal(inner, m.GetInnerByOuter(outer));
        Assert.Equal(outer, m.GetOuterByInner(inner));
        Assert.Equal(inner, m.GetInnerById(index));
        Assert.Equal(outer, m.GetOuterById(index));

        var cell = new Cell("c");
        // Written once by outer point, the cell must be found through each of the other ways of
        // addressing it.
        m[outer] = cell;
        Assert.Same(cell, m[index]);
        Assert.Same(cell, m.GetValueByIterator(inner));
        Assert.Same(cell, m.GetValue(outer.x, outer.y));
        Assert.Same(cell, m[outer.x, outer.y]);
        Assert.Equal(index, m.ToList().IndexOf(cell));
    }

    [Fact]
    public void A_three_by_two_matrix_from_its_size()
    {
        var m = PointMatrix<Cell>.CreateBySize(new Point(3, 2));
        // The maximum is the last cell, not the size: 3 by 2 ends at (2,1).
        Assert.Equal((Point.Zero, new Point(2, 1), 3, 2, 6), (m.Min, m.Max, m.Width, m.Height, m.Count));
        Assert.Equal(new Point(1, 1), m.GetOuterById(4));
        Assert.False(m.Contains(new Point(3, 0)));
        Assert.False(m.Contains(-1, 0));
        Assert.True(m.Contains(2, 1));
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(0, 2)]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    public void Outside_points_fail_and_write_nothing(int x, int y)
    {
        var m = PointMatrix<Cell>.CreateBySize(new Point(3, 2));
        // Each axis needs its own check: (3,0) would give linear index 3, which is a real cell,
        // (0,1), so testing the index alone would miss it.
        Assert.Throws<ArgumentOutOfRangeException>(() => m[x, y]);
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetValue(x, y, new Cell("x")));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.GetValueByIterator(x, y));
        Assert.All(m.ToList(), Assert.Null);

        // The Try form reports an outside point with false and null instead of throwing.
        Assert.False(m.TryGetValue(x, y, out var found));
        Assert.Null(found);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void Linear_index_outside_fails(int i)
    {
        var m = PointMatrix<Cell>.CreateBySize(new Point(3, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => m[i]);
    }

    [Fact]
    public void TryGetValue_tells_empty_from_full()
    {
        var m = PointMatrix<Cell>.CreateBySize(new Point(2, 2));
        // False also covers a point inside the matrix whose cell is empty, so it does not prove
        // that the point is outside.
        Assert.False(m.TryGetValue(new Point(1, 1), out var empty));
        Assert.Null(empty);

        var cell = m.SetValue(new Point(1, 1), new Cell("a"));
        Assert.True(m.TryGetValue(new Point(1, 1), out var full));
        Assert.Same(cell, full);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 3)]
    [InlineData(4, 0)]
    public void Zero_sizes_hold_no_cell(int width, int height)
    {
        // One zero side is enough to leave no cells, even where the other is 3 or 4.
        var m = PointMatrix<Cell>.CreateBySize(new Point(width, height));
        Assert.Equal(0, m.Count);
        Assert.Empty(m);
        Assert.Empty(m.ToList());
        Assert.False(m.Contains(Point.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => m[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => m[Point.Zero]);

        var e = m.GetEnumerator();
        Assert.False(e.MoveNext());
        // Asking again after the end must stay false.
        Assert.False(e.MoveNext());
    }

    [Fact]
    public void Enumerates_row_by_row_with_empty_cells()
    {
        var m = PointMatrix<Cell>.CreateBySize(new Point(3, 2));
        m[new Point(0, 0)] = new Cell("a");
        m[new Point(2, 0)] = new Cell("c");
        m[new Point(1, 1)] = new Cell("e");
        // Empty cells are enumerated as null, so positions match linear indexes: a at 0, c at 2, e
        // at 1 + 1 * 3 = 4.
        Assert.Equal(["a", null, "c", null, "e", null], m.Select(c => c?.Name));

        var e = m.GetEnumerator();
        // Current is invalid until the first MoveNext; after Reset, enumeration starts at the
        // first cell again.
        Assert.Throws<InvalidOperationException>(() => e.Current);
        while (e.MoveNext())
        {
        }

        e.Reset();
        Assert.True(e.MoveNext());
        Assert.Equal("a", e.Current?.Name);
    }

    [Fact]
    public void Swap_exchanges_or_moves()
    {
        var m = PointMatrix<Cell>.CreateByRegion(new Point(1, 1), new Point(2, 2));
        var a = m.SetValue(new Point(1, 1), new Cell("a"));
        var b = m.SetValue(new Point(2, 2), new Cell("b"));

        // Swapping a point with itself must leave the cell in place.
        m.Swap(new Point(1, 1), new Point(1, 1));
        Assert.Same(a, m[new Point(1, 1)]);

        m.Swap(new Point(1, 1), new Point(2, 2));
        Assert.Same(b, m[new Point(1, 1)]);
        Assert.Same(a, m[new Point(2, 2)]);

        // Swapping with an empty cell is a move: the source becomes null.
        m.Swap(new Point(2, 2), new Point(2, 1));
        Assert.Null(m[new Point(2, 2)]);
        Assert.Same(a, m[new Point(2, 1)]);

        Assert.Throws<ArgumentOutOfRangeException>(() => m.Swap(new Point(1, 1), new Point(3, 3)));
        // The failed swap must not have changed its valid end, so both points have to be checked
        // before either is written.
        Assert.Same(b, m[new Point(1, 1)]);
    }

    [Fact]
    public void Region_copy_takes_the_cells_of_the_other_matrix()
    {
        var source = PointMatrix<Cell>.CreateBySize(new Point(4, 4));
        var c = source.SetValue(new Point(2, 3), new Cell("c"));
        // The copy keeps the source's coordinates: the cell at (2,3) is still found at (2,3), not
        // at its inner point (1,1), and it is the same object.
        var copy = new PointMatrix<Cell>(source, new Point(1, 2), new Point(3, 3));
        Assert.Equal((new Point(1, 2), 3, 2), (copy.Position, copy.Width, copy.Height));
        Assert.Same(c, copy[new Point(2, 3)]);
        Assert.Single(copy, x => x is not null);

        // The source ends at (3,3), so a region reaching (4,4) is refused rather than cut down.
        Assert.Throws<ArgumentOutOfRangeException>(() => new PointMatrix<Cell>(source, new Point(2, 2), new Point(4, 4)));
    }

    [Fact]
    public void Unpointed_list_is_laid_out_row_by_row()
    {
        var cells = Enumerable.Range(0, 6).Select(i => new Cell(i.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToList();
        var told = new List<Point>();
        // The callback hears each cell's assigned point, which lets the cell store it. Cell 3
        // starts the second row at (0,1), and cell 5 ends it at (2,1).
        var m = PointMatrix<Cell>.CreateBySizeFromUnpointed(new Point(3, 2), cells, (cell, p) =>
        {
            cell.Coordinates = p;
            told.Add(p);
        });

        Assert.Equal([new(0, 0), new(1, 0), new(2, 0), new(0, 1), new(1, 1), new(2, 1)], told);
        Assert.Same(cells[3], m[new Point(0, 1)]);
        Assert.Equal(new Point(2, 1), cells[5].Coordinates);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    public void Unpointed_list_of_the_wrong_length_fails_before_touching_any(int count)
    {
        var cells = Enumerable.Range(0, count).Select(_ => new Cell("x")).ToList();
        var calls = 0;
        // 3 by 2 needs exactly 6 cells. The length is checked first, so a refused list has no cell
        // with changed coordinates.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => PointMatrix<Cell>.CreateBySizeFromUnpointed(new Point(3, 2), cells, (_, _) => calls++));
        Assert.Equal("Size not match", e.Message);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Pointed_list_sets_the_origin_and_size()
    {
        var cells = new List<Cell>();
        // The cells are added from the far corner backwards, so origin and size must come from the
        // smallest and largest coordinates and not from the list's order.
        for (var y = 6; y >= 5; y--)
        {
            for (var x = 4; x >= 2; x--)
            {
                cells.Add(new Cell($"{x},{y}") { Coordinates = new Point(x, y) });
            }
        }

        var m = new PointMatrix<Cell>(cells);
        Assert.Equal((new Point(2, 5), new Point(3, 2)), (m.Position, m.Size));
        Assert.All(cells, c => Assert.Same(c, m[c]));
    }

    /// <summary>
    /// The points must fill their bounding box once each. (0,0) and (2,0) span 3 cells but give 2.
    /// In the last case the count of 4 matches the 2 by 2 box, yet (0,0) comes twice and (0,1) is
    /// missing, so comparing counts is not enough.
    /// </summary>
    public static TheoryData<Point[]> Gapped => new()
    {
        { [new(0, 0), new(2, 0)] },
        { [new(0, 1), new(1, 0)] },
        { [new(0, 0), new(1, 0), new(0, 1), new(1, 2)] },
        { [new(0, 0), new(0, 0)] },
        { [new(0, 0), new(0, 0), new(1, 0), new(1, 1)] },
    };

    [Theory]
    [MemberData(nameof(Gapped))]
    public void Pointed_list_with_gaps_is_refused(Point[] points)
    {
        var cells = points.Select(p => new Cell("x") { Coordinates = p }).ToList();
        var e = Assert.Throws<ArgumentException>(() => new PointMatrix<Cell>(cells));
        Assert.Contains("do not fill", e.Message, StringComparison.Ordinal);
    }

    private sealed class Cell(string name) : IHasCoordinates
    {
        public string Name { get; } = name;

        /// <summary>
        /// Settable because the unpointed layout test writes the point from its callback, while the
        /// pointed tests set it beforehand.
        /// </summary>
        public Point Coordinates { get; set; }
    }
}

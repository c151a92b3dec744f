/*
 * Stores a grid as an array of rows and offers it through absolute points, inner points and a
 * linear index. GetValue, SetValue and the point indexers subtract Position and end in
 * GetValueByIterator or SetValueByIterator, which check the range; index access does its own
 * check. The constructors fix position and size for good, and only the cells change afterwards.
 * Writing a cell does not update the element's own coordinates, so callers that move elements must
 * keep the two in step. The enumerator, ToList and the linear index share one row by row order.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace MergeRooms.Game.Framework.Utils;

/// <summary>
/// A rectangle of cells with an offset origin. Outer points are absolute, inner points count from
/// <see cref="Min"/>; a linear index walks the cells row by row (inner row 0 first, columns left to
/// right). An empty cell holds null.
/// </summary>
public sealed class PointMatrix<T> : IEnumerable<T?>
    where T : class
{
    /// <summary>
    /// Indexed [inner y][inner x], row first, the reverse of the (x, y) order of the parameters.
    /// </summary>
    private readonly Row[] rows;

    public PointMatrix(Point min, Point max)
    {
        Position = min;
        // Both corners are included, hence the added one: (2,3) to (4,3) is 3 by 1. A max one
        // below min on an axis gives size 0 there, which is allowed and makes an empty matrix.
        Size = max - min + Point.One;
        if (Size.x < 0 || Size.y < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(max), string.Create(CultureInfo.InvariantCulture, $"A matrix from {min} to {max} has a negative size {Size}."));
        }

        rows = new Row[Size.y];
        for (var y = 0; y < rows.Length; y++)
        {
            rows[y] = new Row(Size.x);
        }
    }

    /// <summary>A copy of the region min..max of another matrix; the region must lie inside it.</summary>
    public PointMatrix(PointMatrix<T> other, Point min, Point max)
        : this(min, max)
    {
        ArgumentNullException.ThrowIfNull(other);
        // Two corners are enough, because a rectangle holding both holds all cells between them.
        // An empty region skips the test, as its max lies before its min and need not be inside.
        if (Count > 0 && (!other.Contains(min) || !other.Contains(max)))
        {
            throw new ArgumentOutOfRangeException(nameof(max), string.Create(CultureInfo.InvariantCulture, $"Region {min}..{max} is not inside {other.Min}..{other.Max}."));
        }

        for (var y = min.y; y <= max.y; y++)
        {
            for (var x = min.x; x <= max.x; x++)
            {
                // Copies references: both matrices then share the elements, but a later write to a
                // cell changes one matrix only.
                SetValue(x, y, other.GetValue(x, y));
            }
        }
    }

    /// <summary>Lays out elements that know their own points; together they must fill a rectangle.</summary>
    public PointMatrix(IReadOnlyList<T> list)
        : this(Bounds(list), list)
    {
    }

    private PointMatrix((Point Min, Point Max) bounds, IReadOnlyList<T> list)
        : this(bounds.Min, bounds.Max)
    {
        foreach (var element in list)
        {
            // Bounds has already run in the constructor call and rejected elements without
            // coordinates, so the cast holds.
            var p = ((IHasCoordinates)element).Coordinates;
            // Bounds only matched the count to the area. The points (0,0), (0,0), (1,0), (1,1)
            // pass it as a 2 by 2 square though (0,1) is empty; with no repeats, a matching count
            // means each cell is filled.
            if (GetValue(p) is not null)
            {
                throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"Two elements share the point {p}, so they do not fill a rectangle."), nameof(list));
            }

            SetValue(p, element);
        }
    }

    /// <summary>Outer point of the inner cell (0,0).</summary>
    public Point Position { get; }

    /// <summary>Width (cells per row) and height (number of rows).</summary>
    public Point Size { get; }

    public int X => Position.x;

    public int Y => Position.y;

    public int Width => Size.x;

    public int Height => Size.y;

    public Point Min => Position;

    /// <summary>The last cell, inclusive.</summary>
    public Point Max => Position + Size - Point.One;

    public int Count => Width * Height;

    public T? this[int x, int y]
    {
        get => GetValue(x, y);
        set => SetValue(x, y, value);
    }

    public T? this[Point point]
    {
        get => GetValue(point);
        set => SetValue(point, value);
    }

    public T? this[IHasCoordinates target]
    {
        get => GetValue(target.Coordinates);
        set => SetValue(target.Coordinates, value);
    }

    /// <summary>The cell at linear index i, row by row.</summary>
    public T? this[int i]
    {
        get
        {
            // With width 3, index 4 is inner (1,1): column 4 % 3, row 4 / 3.
            var inner = CheckedInnerById(i);
            return rows[inner.y][inner.x];
        }

        set
        {
            var inner = CheckedInnerById(i);
            rows[inner.y][inner.x] = value;
        }
    }

    /// <summary>
    /// Max is inclusive, so size (3,2) becomes (0,0) to (2,1), and size (0,0) becomes an empty
    /// matrix.
    /// </summary>
    public static PointMatrix<T> CreateBySize(Point size) => new(Point.Zero, size - Point.One);

    public static PointMatrix<T> CreateByRegion(Point min, Point max) => new(min, max);

    /// <summary>
    /// Lays out elements that do not know their points yet, row by row from (0,0), and tells each its
    /// point through <paramref name="setPointFunc"/>.
    /// </summary>
    public static PointMatrix<T> CreateBySizeFromUnpointed(Point size, IReadOnlyList<T> list, Action<T, Point> setPointFunc)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(setPointFunc);
        var matrix = CreateBySize(size);
        if (matrix.Count != list.Count)
        {
            throw new ArgumentOutOfRangeException(null, "Size not match");
        }

        for (var i = 0; i < list.Count; i++)
        {
            var p = matrix.GetOuterById(i);
            // The element learns its point before it is stored; p comes from the index, so the
            // callback cannot alter the placement.
            setPointFunc(list[i], p);
            matrix.SetValue(p, list[i]);
        }

        return matrix;
    }

    public T? GetValueByIterator(int x, int y)
    {
        CheckInner(x, y);
        return rows[y][x];
    }

    public T? GetValueByIterator(Point inner) => GetValueByIterator(inner.x, inner.y);

    /// <summary>
    /// Overwrites whatever the cell holds, with null clearing it, and hands the value back so the
    /// call can be used in an expression.
    /// </summary>
    public T? SetValueByIterator(int x, int y, T? value)
    {
        CheckInner(x, y);
        rows[y][x] = value;
        return value;
    }

    public T? SetValueByIterator(Point inner, T? value) => SetValueByIterator(inner.x, inner.y, value);

    public T? GetValue(int x, int y) => GetValueByIterator(x - Position.x, y - Position.y);

    public T? GetValue(Point point) => GetValue(point.x, point.y);

    public T? SetValue(int x, int y, T? value) => SetValueByIterator(x - Position.x, y - Position.y, value);

    public T? SetValue(Point point, T? value) => SetValue(point.x, point.y, value);

    /// <summary>The safe read: false outside the matrix and for an empty cell.</summary>
    public bool TryGetValue(int x, int y, [NotNullWhen(true)] out T? value)
    {
        value = null;
        if (!Contains(x, y))
        {
            return false;
        }

        value = rows[y - Position.y][x - Position.x];
        return value is not null;
    }

    public bool TryGetValue(Point point, [NotNullWhen(true)] out T? value) => TryGetValue(point.x, point.y, out value);

    public bool Contains(int x, int y)
    {
        // On an axis of size 0, Max is one below Position, so no point passes.
        var max = Max;
        return Position.x <= x && x <= max.x && Position.y <= y && y <= max.y;
    }

    public bool Contains(Point point) => Contains(point.x, point.y);

    public Point GetInnerByOuter(Point outer) => outer - Min;

    public Point GetOuterByInner(Point inner) => inner + Min;

    public Point GetInnerById(int i)
    {
        if (Width == 0)
        {
            // No column to count in: every index lies outside.
            throw new ArgumentOutOfRangeException(nameof(i), string.Create(CultureInfo.InvariantCulture, $"Index {i} in a matrix of width 0."));
        }

        // Only width 0 is refused here: in a 3 by 2 matrix index 7 gives (1,2), past the last row.
        // The linear indexer checks against Count as well.
        return new Point(i % Width, i / Width);
    }

    public Point GetOuterById(int i) => GetInnerById(i) + Min;

    public void Swap(Point p1, Point p2)
    {
        if (p1 == p2)
        {
            return;
        }

        // Both reads come before the writes, so a point outside throws while the matrix is still
        // unchanged.
        var a = GetValue(p1);
        var b = GetValue(p2);
        SetValue(p1, b);
        SetValue(p2, a);
    }

    /// <summary>Every cell, empty ones included, row by row.</summary>
    public List<T?> ToList()
    {
        var list = new List<T?>(Count);
        foreach (var row in rows)
        {
            for (var x = 0; x < row.Length; x++)
            {
                list.Add(row[x]);
            }
        }

        return list;
    }

    /// <summary>
    /// A foreach over the matrix binds to this struct and allocates no enumerator; through the
    /// interfaces below the struct is boxed. It reads the live rows, so cells written during the
    /// walk are seen when reached.
    /// </summary>
    public PointMatrixEnumerator GetEnumerator() => new(rows);

    IEnumerator<T?> IEnumerable<T?>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static (Point Min, Point Max) Bounds(IReadOnlyList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            // Max one below min yields size (0,0), so an empty list makes an empty matrix instead
            // of failing.
            return (Point.Zero, Point.Zero - Point.One);
        }

        var min = new Point(int.MaxValue, int.MaxValue);
        var max = new Point(int.MinValue, int.MinValue);
        foreach (var element in list)
        {
            if (element is not IHasCoordinates located)
            {
                throw new ArgumentException("Every element must know its point (IHasCoordinates).", nameof(list));
            }

            var p = located.Coordinates;
            min = new Point(Math.Min(min.x, p.x), Math.Min(min.y, p.y));
            max = new Point(Math.Max(max.x, p.x), Math.Max(max.y, p.y));
        }

        // A gap would leave a cell empty and the smallest and largest points would no longer span the list.
        var size = max - min + Point.One;
        // Widened to long because an int product can wrap: 65536 by 65536 would become 0. Three
        // elements at (0,0), (1,0) and (0,1) span 4 cells and are refused.
        if ((long)size.x * size.y != list.Count)
        {
            throw new ArgumentException(
                string.Create(CultureInfo.InvariantCulture, $"The {list.Count} elements do not fill the rectangle {min}..{max} ({size.x}x{size.y} cells)."),
                nameof(list));
        }

        return (min, max);
    }

    private Point CheckedInnerById(int i)
    {
        // The cast turns a negative index into a large number, so one comparison covers both ends.
        // An empty matrix refuses every index here, before the division by Width.
        if ((uint)i >= (uint)Count)
        {
            throw new ArgumentOutOfRangeException(nameof(i), string.Create(CultureInfo.InvariantCulture, $"Index {i} outside a matrix of {Count} cells."));
        }

        return new Point(i % Width, i / Width);
    }

    /// <summary>
    /// Guards cell access by inner coordinates; the message shows the outer point, which is what
    /// callers of GetValue passed in.
    /// </summary>
    private void CheckInner(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(
                null,
                string.Create(CultureInfo.InvariantCulture, $"Point {GetOuterByInner(new Point(x, y))} outside {Min}..{Max}."));
        }
    }

    /// <summary>One row of cells, index = inner column.</summary>
    public sealed class Row : IEnumerable<T?>
    {
        private readonly T?[] items;

        public Row(int length)
        {
            items = new T?[length];
        }

        public Row(T?[] items)
        {
            // Keeps the given array without copying, so the caller's later writes show in the row.
            this.items = items ?? throw new ArgumentNullException(nameof(items));
        }

        public int Length => items.Length;

        public T? this[int index]
        {
            get => items[index];
            set => items[index] = value;
        }

        public IEnumerator<T?> GetEnumerator() => ((IEnumerable<T?>)items).GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
    }

    /// <summary>Walks the cells row by row; a matrix without cells yields nothing.</summary>
    public struct PointMatrixEnumerator : IEnumerator<T?>
    {
        private readonly Row[] rows;
        private int x;
        private int y;

        internal PointMatrixEnumerator(Row[] rows)
        {
            this.rows = rows;
            x = -1;
            y = 0;
        }

        public readonly T? Current
        {
            get
            {
                if (x < 0 || y >= rows.Length || x >= rows[y].Length)
                {
                    throw new InvalidOperationException("The enumerator is not on a cell.");
                }

                return rows[y][x];
            }
        }

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext()
        {
            // Rows of length 0 (a matrix of width 0) hold no cell to stop on.
            if (y >= rows.Length)
            {
                return false;
            }

            // Length - 1 is -1 for an empty row, so x = -1 does not advance into it.
            if (x < rows[y].Length - 1)
            {
                x++;
                return true;
            }

            while (y < rows.Length - 1)
            {
                y++;
                if (rows[y].Length > 0)
                {
                    x = 0;
                    return true;
                }
            }

            // The position is left as it is, so further calls return false too.
            return false;
        }

        public void Reset()
        {
            x = -1;
            y = 0;
        }

        public readonly void Dispose()
        {
        }
    }
}

using System.Collections;

namespace MergeRooms.Game.Framework.Utils;

/// <summary>
/// A growable list of the game's own value types (task keys, objectives) in the stored form of the
/// records the sheets fill, which keep plain arrays. The framework's list over such a type has no
/// precompiled code, so a fresh process compiles each of its methods at first use; this one is the
/// game's, precompiled with it. The saved form is the framework list's, item for item, so stored
/// records read either way.
/// </summary>
public sealed class ValueList<T> : ICollection<T>
{
    private T[] items;
    private int count;

    public ValueList()
    {
        items = [];
    }

    public ValueList(int capacity)
    {
        items = capacity > 0 ? new T[capacity] : capacity == 0 ? [] : throw new ArgumentOutOfRangeException(nameof(capacity));
    }

    public int Count => count;

    /// <summary>A list holding the items of the array, in order.</summary>
    public static ValueList<T> Of(T[] items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var list = new ValueList<T>(items.Length);
        Array.Copy(items, list.items, items.Length);
        list.count = items.Length;
        return list;
    }

    /// <summary>The items in an array of their own.</summary>
    public T[] ToArray()
    {
        var array = new T[count];
        Array.Copy(items, array, count);
        return array;
    }

    bool ICollection<T>.IsReadOnly => false;

    public T this[int index] => (uint)index < (uint)count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(T item)
    {
        if (count == items.Length)
        {
            var grown = new T[Math.Max(4, count * 2)];
            Array.Copy(items, grown, count);
            items = grown;
        }

        items[count++] = item;
    }

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
    }

    public bool Contains(T item) => IndexOf(item) >= 0;

    public int IndexOf(T item)
    {
        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < count; i++)
        {
            if (comparer.Equals(items[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    public bool Remove(T item)
    {
        var index = IndexOf(item);
        if (index < 0)
        {
            return false;
        }

        count--;
        Array.Copy(items, index + 1, items, index, count - index);
        items[count] = default!;
        return true;
    }

    public bool TrueForAll(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        for (var i = 0; i < count; i++)
        {
            if (!match(items[i]))
            {
                return false;
            }
        }

        return true;
    }

    public void CopyTo(T[] array, int arrayIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        Array.Copy(items, 0, array, arrayIndex, count);
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the items as they are when it starts; a change meanwhile is a caller's fault, as with the framework's list.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly ValueList<T> list;
        private int index;

        internal Enumerator(ValueList<T> list)
        {
            this.list = list;
            index = -1;
        }

        public readonly T Current => list.items[index];

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext() => ++index < list.count;

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}

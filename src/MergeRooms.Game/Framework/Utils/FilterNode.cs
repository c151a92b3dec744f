namespace MergeRooms.Game.Framework.Utils;

/// <summary>
/// A white or black list of values: a black node blocks the listed values, a white node blocks every
/// value not listed.
/// </summary>
public sealed class FilterNode<T>
{
    public FilterType type;
    public T[] list = [];

    public FilterNode()
    {
    }

    public FilterNode(FilterType type, T[] list)
    {
        this.type = type;
        this.list = list ?? [];
    }

    /// <summary>A black node over nothing: blocks nothing. A new node each time, so no caller can spoil it.</summary>
    public static FilterNode<T> Empty => new(FilterType.Black, []);

    public bool IsWhite => type == FilterType.White;

    public bool IsBlack => type == FilterType.Black;

    public bool IsBlocks(T value) => IsWhite ? !Matches(value) : Matches(value);

    public bool IsAllows(T value) => !IsBlocks(value);

    private bool Matches(T value)
    {
        var comparer = EqualityComparer<T>.Default;
        foreach (var entry in list)
        {
            if (comparer.Equals(entry, value))
            {
                return true;
            }
        }

        return false;
    }
}

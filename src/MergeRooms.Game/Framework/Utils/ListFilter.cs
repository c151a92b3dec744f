/*
 * Narrows a list by white and black entries while keeping the order of the input. The node form
 * first merges the nodes into one white and one black list of entries, then tests each item
 * against both with the caller's comparer; a shorter overload supplies default equality for it.
 * The plain form tests against a single list in one direction, and the white and black shortcuts
 * only pick that direction. The class holds no state, so calls do not affect each other.
 */
using System.Diagnostics.CodeAnalysis;

namespace MergeRooms.Game.Framework.Utils;

/// <summary>
/// Applies filter nodes or a plain white or black list to a list. Every form returns a new list and
/// leaves the input alone; a missing input gives no list.
/// </summary>
public static class ListFilter
{
    /// <summary>
    /// Keeps the items that pass the white nodes (some white entry matches, or there is no white node)
    /// and that no black entry matches.
    /// </summary>
    [return: NotNullIfNotNull(nameof(toFilter))]
    public static List<TItem>? FilterOut<TItem, TValue>(IReadOnlyList<TItem>? toFilter, IReadOnlyList<FilterNode<TValue>>? nodes, Func<TItem, TValue, bool> comparer)
    {
        // Checked first, so a null comparer throws even when there is no input list.
        ArgumentNullException.ThrowIfNull(comparer);
        if (toFilter is null)
        {
            return null;
        }

        if (nodes is null || nodes.Count == 0 || toFilter.Count == 0)
        {
            return [.. toFilter];
        }

        var whites = new List<TValue>();
        var blacks = new List<TValue>();
        // Kept apart from whites.Count: a white node with an empty list adds no entry but still
        // demands a match, so then nothing passes.
        var hasWhite = false;
        foreach (var node in nodes)
        {
            if (node is null)
            {
                continue;
            }

            hasWhite |= node.IsWhite;
            // White entries of several nodes add up: nodes for {1, 2} and {2, 3} keep 1, 2 and 3,
            // not just 2.
            Gather(node.IsWhite ? whites : blacks, node.list);
        }

        var result = new List<TItem>(toFilter.Count);
        foreach (var item in toFilter)
        {
            if ((!hasWhite || AnyMatch(whites, item, comparer)) && !AnyMatch(blacks, item, comparer))
            {
                result.Add(item);
            }
        }

        return result;
    }

    [return: NotNullIfNotNull(nameof(toFilter))]
    public static List<T>? FilterOut<T>(IReadOnlyList<T>? toFilter, IReadOnlyList<FilterNode<T>>? nodes) =>
        FilterOut(toFilter, nodes, static (item, entry) => EqualityComparer<T>.Default.Equals(item, entry));

    /// <summary>With <see cref="FilterType.White"/> keeps the listed items, with <see cref="FilterType.Black"/> the others.</summary>
    [return: NotNullIfNotNull(nameof(toFilter))]
    public static List<T>? FilterOut<T>(IReadOnlyList<T>? toFilter, FilterType blockType, IReadOnlyList<T>? blockList)
    {
        if (toFilter is null)
        {
            return null;
        }

        // An empty list means no filter, even for White; an empty white node in the node form
        // removes every item instead.
        if (blockList is null || blockList.Count == 0 || toFilter.Count == 0)
        {
            return [.. toFilter];
        }

        var keepListed = blockType == FilterType.White;
        var comparer = EqualityComparer<T>.Default;
        var result = new List<T>(toFilter.Count);
        foreach (var item in toFilter)
        {
            var listed = false;
            foreach (var entry in blockList)
            {
                if (comparer.Equals(item, entry))
                {
                    listed = true;
                    break;
                }
            }

            // Listed items stay for White (true == true), unlisted ones for Black (false ==
            // false).
            if (listed == keepListed)
            {
                result.Add(item);
            }
        }

        return result;
    }

    [return: NotNullIfNotNull(nameof(toFilter))]
    public static List<T>? FilterOutWhite<T>(IReadOnlyList<T>? toFilter, IReadOnlyList<T>? blockList) =>
        FilterOut(toFilter, FilterType.White, blockList);

    [return: NotNullIfNotNull(nameof(toFilter))]
    public static List<T>? FilterOutBlack<T>(IReadOnlyList<T>? toFilter, IReadOnlyList<T>? blockList) =>
        FilterOut(toFilter, FilterType.Black, blockList);

    /// <summary>
    /// Adds only entries not gathered yet, so a repeated value costs no extra comparer calls later.
    /// Repeats are found by default equality, not by the caller's comparer; a null array, possible
    /// because the node's field is public, adds nothing.
    /// </summary>
    private static void Gather<TValue>(List<TValue> into, TValue[]? entries)
    {
        if (entries is null)
        {
            return;
        }

        var equality = EqualityComparer<TValue>.Default;
        foreach (var entry in entries)
        {
            var known = false;
            foreach (var k in into)
            {
                if (equality.Equals(k, entry))
                {
                    known = true;
                    break;
                }
            }

            if (!known)
            {
                into.Add(entry);
            }
        }
    }

    private static bool AnyMatch<TItem, TValue>(List<TValue> values, TItem item, Func<TItem, TValue, bool> comparer)
    {
        foreach (var v in values)
        {
            if (comparer(item, v))
            {
                return true;
            }
        }

        return false;
    }
}

using System.Globalization;
using System.Runtime.CompilerServices;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.Utils;

namespace Core.Balance;

/// <summary>The item expressions of the sheets' cells: items, their override groups, lists and weighted pools.</summary>
public static partial class ParsingUtils
{
    /// <summary>An item expression: a key, optionally followed by override groups, Key{#Module|Field:value|...}.</summary>
    public static GIData ParseGIData(string? cell) => ParseGIData(cell.AsSpan());

    public static GIData ParseGIData(ReadOnlySpan<char> cell)
    {
        if (IsEmpty(cell))
        {
            return GIData.GetEmpty();
        }

        string? text = null;
        if (HasEither(cell, '\r', '"'))
        {
            text = Without(cell, '\r', '"');
            if (IsEmpty(text))
            {
                // An empty quoted cell ("") is as empty as one without quotes.
                return GIData.GetEmpty();
            }

            cell = text;
        }

        var open = cell.IndexOf('{');
        if (open < 0)
        {
            if (cell.IndexOf('}') >= 0)
            {
                throw new FormatException($"Item expression \"{cell}\" has a '}}' but no '{{'");
            }

            return new GIData(text is null ? GIKey.Parse(cell) : GIKey.Parse(text));
        }

        return ParseWithGroups(text ?? cell.ToString(), open);
    }

    /// <summary>
    /// The key of an item expression, for a reader that keeps only the key: a plain key or an empty cell
    /// makes no record. An expression with quotes or groups is read whole, and fails as it would there.
    /// </summary>
    public static GIKey ParseGIKey(ReadOnlySpan<char> cell)
    {
        if (IsEmpty(cell))
        {
            return default;
        }

        return HasEither(cell, '\r', '"') || HasEither(cell, '{', '}') ? ParseGIData(cell).Key : GIKey.Parse(cell);
    }

    /// <summary>One override group turned into its module datum; none when its first piece names no known module.</summary>
    public static ModuleDatas.Base? ParseOverrideModuleData(IReadOnlyList<string> pieces)
    {
        ArgumentNullException.ThrowIfNull(pieces);
        return pieces.Count == 0 ? null : ParseOverrideModuleData(string.Join('|', pieces));
    }

    /// <summary>The same for the group's pieces as they stand in the expression, '|' between them.</summary>
    public static ModuleDatas.Base? ParseOverrideModuleData(ReadOnlySpan<char> group)
    {
        var tag = Piece(group, '|');
        if (Holds(tag, "#Locked"))
        {
            return new ModuleDatas.Locked
            {
                strength = ParseInt(FindField(group, "Strength:", out _), 1),
                blocksWisible = ParseInt(FindField(group, "BlockVisible:", out _), 0) > 0,
                unlockPrice = ParseInt(FindField(group, "Price:", out _), 5),
            };
        }

        if (Holds(tag, "#Bubble"))
        {
            var inBubble = FindField(group, "InBubble:", out var hasItem);
            var openPrice = ParseInt(FindField(group, "Price:", out _), 5);
            // A timer without a start is one at the zero date: the bubble is not shown yet.
            return new ModuleDatas.Bubble(
                new RefTimer { time = ParseInt(FindField(group, "Time:", out _), 60) },
                new GIData(hasItem ? GIKey.Parse(inBubble) : GIKey.Parse("Coin3")),
                openPrice);
        }

        if (Holds(tag, "#ClickSpawn"))
        {
            var spawn = new ModuleDatas.ClickSpawn();
            var queue = FindField(group, "DropQueue:", out var hasQueue);
            if (hasQueue)
            {
                spawn.dropQueue = ParseGIDataList(queue);
                spawn.contains = spawn.dropQueue.Count;
            }
            else
            {
                spawn.contains = ParseInt(FindField(group, "Amount:", out _), 0);
            }

            return spawn;
        }

        return null;
    }

    /// <summary>A list cell, [A,B,...] or a single item; the items are plain keys.</summary>
    public static List<GIData> ParseGIDataList(string? cell) => ParseGIDataList(cell.AsSpan());

    public static List<GIData> ParseGIDataList(ReadOnlySpan<char> cell)
    {
        var list = new List<GIData>();
        if (IsEmpty(cell))
        {
            return list;
        }

        if (HasEither(cell, '"', '}'))
        {
            var text = Without(cell, '"', '}');
            if (IsEmpty(text))
            {
                return list;
            }

            cell = text;
        }

        if (cell[0] != '[')
        {
            list.Add(ParseGIData(cell.Trim()));
            return list;
        }

        var rest = ListBody(cell);
        for (var position = 0; position < rest.Length;)
        {
            // Designers write "[A, B]"; the space is not part of the key.
            var end = SheetReader.CellEnd(rest, position);
            list.Add(ParseGIData(rest[position..end].Trim()));
            position = end + 1;
        }

        return list;
    }

    /// <summary>A weighted list cell, [A:2,B:0.5,C] or a single node; a node without a weight weighs 1.</summary>
    public static WeightNode<GIData>[] ParseGIDataWeightList(string? cell) => ParseGIDataWeightList(cell.AsSpan());

    // An empty pool is a new array, not the shared empty one, whose generic holder would be one more
    // type for a fresh process to load.
    public static WeightNode<GIData>[] ParseGIDataWeightList(ReadOnlySpan<char> cell)
    {
        if (IsEmpty(cell))
        {
            return new WeightNode<GIData>[0];
        }

        if (cell.IndexOf('"') >= 0)
        {
            var text = Without(cell, '"', '"');
            if (IsEmpty(text))
            {
                return new WeightNode<GIData>[0];
            }

            cell = text;
        }

        if (cell[0] != '[')
        {
            return [ParseWeightNode(cell.Trim())];
        }

        // The nodes are counted first, so that the pool is made at its size.
        var rest = ListBody(cell);
        var count = 0;
        for (var position = 0; position < rest.Length; count++)
        {
            position = SheetReader.CellEnd(rest, position) + 1;
        }

        var nodes = new WeightNode<GIData>[count];
        for (int position = 0, i = 0; position < rest.Length; i++)
        {
            var end = SheetReader.CellEnd(rest, position);
            nodes[i] = ParseWeightNode(rest[position..end].Trim());
            position = end + 1;
        }

        return nodes;
    }

    /// <summary>
    /// A weighted list cell, checked as <see cref="ParseGIDataWeightList(ReadOnlySpan{char})"/> reads it
    /// (the same failures, in the same order), kept as a string for <see cref="TakePool"/>; none for an
    /// empty cell. No node is made: the node types are loaded when a pool is first asked for.
    /// </summary>
    internal static string? CheckedPool(ReadOnlySpan<char> cell)
    {
        if (IsEmpty(cell))
        {
            return null;
        }

        var whole = cell;
        if (cell.IndexOf('"') >= 0)
        {
            var text = Without(cell, '"', '"');
            if (IsEmpty(text))
            {
                return null;
            }

            cell = text;
        }

        if (cell[0] != '[')
        {
            CheckWeightNode(cell.Trim());
            return whole.ToString();
        }

        // Cut whole first, as the reader counts its nodes before it reads them.
        var rest = ListBody(cell);
        for (var position = 0; position < rest.Length;)
        {
            position = SheetReader.CellEnd(rest, position) + 1;
        }

        for (var position = 0; position < rest.Length;)
        {
            var end = SheetReader.CellEnd(rest, position);
            CheckWeightNode(rest[position..end].Trim());
            position = end + 1;
        }

        return whole.ToString();
    }

    /// <summary>The pool of a checked cell, made once for every caller: a second one made meanwhile is dropped.</summary>
    internal static WeightNode<GIData>[] TakePool(ref WeightNode<GIData>[]? pool, string? cell)
    {
        var made = ParseGIDataWeightList(cell);
        return Interlocked.CompareExchange(ref pool, made, null) ?? made;
    }

    // What ParseWeightNode reads of the node, the values dropped.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CheckWeightNode(ReadOnlySpan<char> node)
    {
        _ = SplitWeight(node, out var item);
        CheckGIData(item);
    }

    // Item:weight, or the item alone at weight 1. Inlined into both node readers: one method less for a
    // fresh process to look up.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SplitWeight(ReadOnlySpan<char> node, out ReadOnlySpan<char> item)
    {
        var i = node.Length - 1;
        while (i >= 0 && (SheetNumbers.IsDigit(node[i]) || node[i] == '.'))
        {
            i--;
        }

        if (i < 0 || node[i] != ':')
        {
            item = node;
            return 1f;
        }

        var weightText = node[(i + 1)..];
        if (weightText.Length == 0)
        {
            throw new FormatException($"Empty weight after ':' in \"{node}\"");
        }

        if (!SheetNumbers.TryFloat(weightText, NumberStyles.AllowDecimalPoint, out var weight))
        {
            throw new FormatException($"\"{weightText}\" is not a weight in \"{node}\"");
        }

        item = node[..i].Trim();
        return weight;
    }

    // What ParseGIData reads of the expression, no item made.
    private static void CheckGIData(ReadOnlySpan<char> cell)
    {
        if (IsEmpty(cell))
        {
            return;
        }

        string? text = null;
        if (HasEither(cell, '\r', '"'))
        {
            text = Without(cell, '\r', '"');
            if (IsEmpty(text))
            {
                return;
            }

            cell = text;
        }

        var open = cell.IndexOf('{');
        if (open < 0)
        {
            if (cell.IndexOf('}') >= 0)
            {
                throw new FormatException($"Item expression \"{cell}\" has a '}}' but no '{{'");
            }

            _ = GIKey.Parse(cell);
            return;
        }

        _ = CheckWithGroups(text ?? cell.ToString(), open);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ReadOnlySpan<char> ListBody(ReadOnlySpan<char> text) =>
        text[^1] == ']' ? text[1..^1] : throw new FormatException($"List \"{text}\" does not end with ']'");

    // Inlined into the list's reader: one method less for a fresh process to look up.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static WeightNode<GIData> ParseWeightNode(ReadOnlySpan<char> node)
    {
        var weight = SplitWeight(node, out var item);
        return new WeightNode<GIData>(ParseGIData(item), weight);
    }

    // Key{#Module|Field:value|...}: the groups are few in a sheet, so they are read from a string. They
    // are checked here and kept as text, to be read into modules when the item's modules are first asked
    // for. Inlined into the expression's reader, its one caller: one method less for a fresh process to look up.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static GIData ParseWithGroups(string text, int open) =>
        new(CheckWithGroups(text, open), text.Substring(open + 1, text.Length - open - 2));

    // The key of an expression with groups, its groups checked.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static GIKey CheckWithGroups(string text, int open)
    {
        if (open == 0)
        {
            throw new FormatException($"Item expression \"{text}\" has no key in front of its '{{'");
        }

        if (text[^1] != '}')
        {
            throw new FormatException($"Item expression \"{text}\" does not end with '}}'");
        }

        var key = GIKey.Parse(text.AsSpan(0, open));
        CheckGroups(text, text.AsSpan(open + 1, text.Length - open - 2));
        return key;
    }

    /// <summary>The modules of an expression's override groups, as checked by the sheet's reader, added to the list.</summary>
    internal static void ReadGroups(string body, List<ModuleDatas.Base> modules)
    {
        var span = body.AsSpan();
        var groupStart = 0;
        for (var position = 0; position <= span.Length;)
        {
            var end = span[position..].IndexOf('|');
            end = end < 0 ? span.Length : position + end;
            if (position > groupStart && span[position..end].IndexOf('#') >= 0)
            {
                modules.Add(ParseGroup(body, span[groupStart..(position - 1)]));
                groupStart = position;
            }

            position = end + 1;
        }

        modules.Add(ParseGroup(body, span[groupStart..]));
    }

    // A piece with a '#' starts the next group; a group is its pieces as they stand in the body. Each
    // group fails here as its module's reader would fail on it, without making the module: the module
    // types are loaded only when an item's modules are asked for.
    private static void CheckGroups(string text, ReadOnlySpan<char> body)
    {
        var groupStart = 0;
        for (var position = 0; position <= body.Length;)
        {
            var end = body[position..].IndexOf('|');
            end = end < 0 ? body.Length : position + end;
            if (position > groupStart && body[position..end].IndexOf('#') >= 0)
            {
                CheckGroup(text, body[groupStart..(position - 1)]);
                groupStart = position;
            }

            position = end + 1;
        }

        CheckGroup(text, body[groupStart..]);
    }

    // What ParseOverrideModuleData reads of the group, in its order, the values dropped.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CheckGroup(string expression, ReadOnlySpan<char> group)
    {
        var tag = Piece(group, '|');
        if (Holds(tag, "#Locked"))
        {
            _ = ParseInt(FindField(group, "Strength:", out _), 1);
            _ = ParseInt(FindField(group, "BlockVisible:", out _), 0);
            _ = ParseInt(FindField(group, "Price:", out _), 5);
        }
        else if (Holds(tag, "#Bubble"))
        {
            var inBubble = FindField(group, "InBubble:", out var hasItem);
            _ = ParseInt(FindField(group, "Price:", out _), 5);
            _ = ParseInt(FindField(group, "Time:", out _), 60);
            if (hasItem)
            {
                _ = GIKey.Parse(inBubble);
            }
        }
        else if (Holds(tag, "#ClickSpawn"))
        {
            var queue = FindField(group, "DropQueue:", out var hasQueue);
            if (hasQueue)
            {
                _ = ParseGIDataList(queue);
            }
            else
            {
                _ = ParseInt(FindField(group, "Amount:", out _), 0);
            }
        }
        else
        {
            throw NoModule(expression, group);
        }
    }

    private static string Without(ReadOnlySpan<char> text, char first, char second)
    {
        Span<char> buffer = text.Length <= 256 ? stackalloc char[text.Length] : new char[text.Length];
        var length = 0;
        foreach (var c in text)
        {
            if (c != first && c != second)
            {
                buffer[length++] = c;
            }
        }

        return length == 0 ? string.Empty : new string(buffer[..length]);
    }

    /// <summary>
    /// Whether the text holds the part, compared ordinally. By hand: the cells are short, and the
    /// library's search would be more of its methods for a fresh process to look up.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool Holds(ReadOnlySpan<char> text, string part)
    {
        for (var i = 0; i + part.Length <= text.Length; i++)
        {
            var j = 0;
            while (j < part.Length && text[i + j] == part[j])
            {
                j++;
            }

            if (j == part.Length)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the text is the word, compared ordinally; by hand, as <see cref="Holds"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Is(ReadOnlySpan<char> text, string word) => text.Length == word.Length && Holds(text, word);

    /// <summary>Whether the text holds either character; by hand, as <see cref="Holds"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool HasEither(ReadOnlySpan<char> text, char first, char second)
    {
        foreach (var c in text)
        {
            if (c == first || c == second)
            {
                return true;
            }
        }

        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ModuleDatas.Base ParseGroup(string expression, ReadOnlySpan<char> group) =>
        ParseOverrideModuleData(group) ?? throw NoModule(expression, group);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static FormatException NoModule(string expression, ReadOnlySpan<char> group) =>
        new($"Item expression \"{expression}\" has an override group \"{group}\" that names no module (#Locked, #Bubble or #ClickSpawn)");

    // The first piece of the group that holds the label, past the label's length (the tag piece too).
    private static ReadOnlySpan<char> FindField(ReadOnlySpan<char> group, string label, out bool found)
    {
        for (var position = 0; position <= group.Length;)
        {
            var piece = Piece(group[position..], '|');
            if (Holds(piece, label))
            {
                found = true;
                return piece[label.Length..];
            }

            position += piece.Length + 1;
        }

        found = false;
        return default;
    }
}

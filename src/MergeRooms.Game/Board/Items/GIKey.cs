using System.Globalization;
using System.Text.Json.Serialization;
using MergeRooms.Game.Content;

namespace MergeRooms.Game.Board.Items;

/// <summary>
/// Identity of an item: its collection (the merge chain) and its id (the level within the chain,
/// from 1; 0 means no item). Its text form, collection then id, names the item everywhere.
/// </summary>
public struct GIKey : IEquatable<GIKey>, IComparable<GIKey>, IComparable
{
    [JsonInclude]
    [JsonPropertyName("id")]
    private int id;

    [JsonInclude]
    [JsonPropertyName("collection")]
    private string? collection;

    public GIKey(int id, string? collection)
    {
        this.id = id;
        this.collection = collection;
    }

    [JsonIgnore]
    public readonly int ID => id;

    [JsonIgnore]
    public readonly string? Collection => collection;

    public static implicit operator int(GIKey key) => key.id;

    public static bool operator ==(GIKey left, GIKey right) => left.Equals(right);

    public static bool operator !=(GIKey left, GIKey right) => !left.Equals(right);

    public static bool operator <(GIKey left, GIKey right) => left.CompareTo(right) < 0;

    public static bool operator <=(GIKey left, GIKey right) => left.CompareTo(right) <= 0;

    public static bool operator >(GIKey left, GIKey right) => left.CompareTo(right) > 0;

    public static bool operator >=(GIKey left, GIKey right) => left.CompareTo(right) >= 0;

    /// <summary>
    /// The inverse of <see cref="ToString"/>: trailing digits are the id (1 when there are none),
    /// the text before them the collection. "Tier2Box10" is (Tier2Box, 10).
    /// </summary>
    public static GIKey Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Parse(text.AsSpan(), text);
    }

    /// <summary>The same, straight from a sheet's cell.</summary>
    public static GIKey Parse(ReadOnlySpan<char> text) => Parse(text, null);

    private static GIKey Parse(ReadOnlySpan<char> text, string? whole)
    {
        if (text.Length == 0)
        {
            throw new FormatException("An item key cannot be empty");
        }

        var digits = text.Length;
        while (digits > 0 && SheetNumbers.IsDigit(text[digits - 1]))
        {
            digits--;
        }

        if (digits == 0)
        {
            throw new FormatException($"Item key \"{text}\" has no collection in front of its id");
        }

        if (digits == text.Length)
        {
            return new GIKey(1, whole ?? text.ToString());
        }

        if (!SheetNumbers.TryInt(text[digits..], NumberStyles.None, out var id))
        {
            throw new FormatException($"Item key \"{text}\" has an id too large");
        }

        return new GIKey(id, text[..digits].ToString());
    }

    public readonly bool Equals(GIKey other) => id == other.id && string.Equals(collection, other.collection, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is GIKey other && Equals(other);

    public override readonly int GetHashCode()
    {
        unchecked
        {
            // A key without a collection hashes too, so that it can sit in a set without failing.
            return (id * -1521134295) + (collection?.GetHashCode(StringComparison.Ordinal) ?? 0) + 1717385341;
        }
    }

    /// <summary>Collections first (culture-aware, the same on every machine), then ids as numbers.</summary>
    public readonly int CompareTo(GIKey other)
    {
        var byCollection = string.Compare(collection, other.collection, CultureInfo.InvariantCulture, CompareOptions.None);
        if (byCollection != 0)
        {
            return byCollection < 0 ? -1 : 1;
        }

        return id.CompareTo(other.id);
    }

    public readonly int CompareTo(object? obj) => obj is GIKey other
        ? CompareTo(other)
        : throw new ArgumentException("A GIKey can only be compared with a GIKey", nameof(obj));

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}{1}", collection, id);
}

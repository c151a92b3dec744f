/*
 * Identifies a purchase by kind and number, compared by value: Purchaser scans its catalogue rows
 * with ==, but picks the grant by Type alone.
 */
using System.Globalization;

namespace MergeRooms.Game.Economy.Purchases;

/// <summary>One entry of the purchase catalogue: a kind of lot and its number within the kind.</summary>
public readonly struct InappKey : IEquatable<InappKey>
{
    public const string SOFT = "Soft";
    public const string HARD = "Hard";
    public const string OFFER = "Offer";
    public const string NOVICE = "Novice";
    public const string ONGOING = "Ongoing";

    public readonly int id;
    public readonly string type;

    public InappKey(int id, string type)
    {
        this.id = id;
        this.type = type ?? string.Empty;
    }

    public int ID => id;

    /// <summary>
    /// A default key skips the constructor and leaves the field null; equality, hashing and text
    /// read it through here, so they see an empty kind.
    /// </summary>
    public string Type => type ?? string.Empty;

    public static bool operator ==(InappKey left, InappKey right) => left.Equals(right);

    public static bool operator !=(InappKey left, InappKey right) => !left.Equals(right);

    public bool Equals(InappKey other) => id == other.id && string.Equals(Type, other.Type, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is InappKey other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(id, Type);

    /// <summary>
    /// Number 3 of kind Soft gives "Soft3", the form revenue events carry.
    /// </summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}{1}", Type, id);
}

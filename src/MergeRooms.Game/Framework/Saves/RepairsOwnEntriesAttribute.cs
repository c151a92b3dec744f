namespace MergeRooms.Game.Framework.Saves;

/// <summary>A list of a record whose controller repairs its entries itself, empty ones included; reading leaves them to it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RepairsOwnEntriesAttribute : Attribute
{
}

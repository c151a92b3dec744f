namespace MergeRooms.Game.Framework.Saves;

/// <summary>
/// Base of every saved record. Concrete record classes are found in this assembly and declared to the
/// serializer as the closed set of types a record file may hold.
/// </summary>
public abstract class Data
{
}

using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Framework.UI;

/// <summary>
/// Marks an element drawn over its neighbours on purpose and holding nothing to read or press: a
/// character leaning on a window's frame, a firework. Layout checks let it lie over others and over
/// the window's edge.
/// </summary>
public sealed class Decoration : Component
{
}

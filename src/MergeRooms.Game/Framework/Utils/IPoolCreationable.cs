using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Framework.Utils;

/// <summary>A template that makes the pool's new items itself instead of being copied.</summary>
public interface IPoolCreationable
{
    Component Create();
}

using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Testing;

/// <summary>A placeholder component that holds one template and does nothing.</summary>
public sealed class TEST : Component
{
    public Prefab? template;
}

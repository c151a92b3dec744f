namespace MergeRooms.Engine.Scenes;

/// <summary>Marks an object made by a <see cref="Prefab"/>, so that it can be copied by running the recipe again.</summary>
public sealed class PrefabInstance : Component
{
    public Prefab Prefab { get; internal set; } = null!;
}

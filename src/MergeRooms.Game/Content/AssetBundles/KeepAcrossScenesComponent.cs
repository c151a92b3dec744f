using MergeRooms.Engine.Scenes;

namespace ZKPlugins.AssetBundles;

/// <summary>Marks its scene object, when created, to survive scene loads.</summary>
public sealed class KeepAcrossScenesComponent : Component
{
    protected override void Awake() => GameObject.DontDestroyOnLoad();
}

using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Framework.Extensions;

/// <summary>Scene-object operations reached from one of its components.</summary>
public static class ComponentMustHave
{
    public static void SetActive(this Component component, bool active) => component.GameObject.SetActive(active);

    public static void DestroySceneObject(this Component component) => component.GameObject.Destroy();
}

using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Tutorial;

/// <summary>Finds at run time the object a tutorial part acts on.</summary>
public abstract class TutorialSercher : Component
{
    public abstract SceneObject? Serch();
}

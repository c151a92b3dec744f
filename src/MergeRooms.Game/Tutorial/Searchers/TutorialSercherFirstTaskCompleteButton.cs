using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Meta.Tasks;

namespace MergeRooms.Game.Tutorial.Searchers;

/// <summary>The Complete button of the first card the tasks window shows; nothing when it shows none.</summary>
public sealed class TutorialSercherFirstTaskCompleteButton : TutorialSercher
{
    public TasksWindow? window;

    public override SceneObject? Serch() =>
        window is { ItemsList.Count: > 0 } w ? w.ItemsList[0].completeButton?.GameObject : null;
}

/*
 * Ends a tutorial step once one particular board item is selected. Init resolves the item and
 * listens to the selection controller, AtSelectionChange compares each selection with it, and End
 * drops the subscription and both references.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Board.View;

namespace MergeRooms.Game.Tutorial.Listeners;

/// <summary>Completes when the item its searcher found is selected; with nothing found it completes at once.</summary>
public sealed class TutorialSelectGIListener : TutorialListener, ITutorialStateInit, ITutorialStateEnd
{
    public SceneObject? sercher;

    private GameItem? target;
    private SelectionController? selection;

    public void Init()
    {
        target = Tutorial.Recognize(sercher)?.GetComponent<GameItem>();
        if (target is null)
        {
            // Returns before subscribing, so End has nothing to detach on this path.
            Complete();
            return;
        }

        selection = SelectionController.Instance;
        if (selection is not null)
        {
            selection.OnSelectionChange += AtSelectionChange;
        }
    }

    public void End()
    {
        if (selection is not null)
        {
            selection.OnSelectionChange -= AtSelectionChange;
            selection = null;
        }

        target = null;
    }

    private void AtSelectionChange(GameItem? item)
    {
        // Compared by reference, so selecting a different item of the same kind does not count.
        if (item is not null && ReferenceEquals(item, target))
        {
            Complete();
        }
    }
}

/*
 * Ends a tutorial step on a selection that carries an item. Init subscribes to the selection
 * controller if there is one, and End unsubscribes from that stored instance rather than asking
 * for Instance again.
 */
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Board.View;

namespace MergeRooms.Game.Tutorial.Listeners;

/// <summary>Completes when the player selects any item on the board.</summary>
public sealed class TutorialSelectionChangeListener : TutorialListener, ITutorialStateInit, ITutorialStateEnd
{
    private SelectionController? selection;

    public void Init()
    {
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
    }

    private void AtSelectionChange(GameItem? item)
    {
        // A change that carries no item leaves the step waiting.
        if (item is not null)
        {
            Complete();
        }
    }
}

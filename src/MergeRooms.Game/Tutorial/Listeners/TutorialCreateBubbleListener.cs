/*
 * Subscribes to the field's item creation in Init, tests each new item for a bubble, and
 * unsubscribes in End.
 */
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.View;

namespace MergeRooms.Game.Tutorial.Listeners;

/// <summary>Completes when a bubbled item appears on the board (a merge dropped one).</summary>
public sealed class TutorialCreateBubbleListener : TutorialListener, ITutorialStateInit, ITutorialStateEnd
{
    private GameItemController? field;

    public void Init()
    {
        // Bubbles already on the board are not looked at; without a field nothing is subscribed
        // and this listener cannot complete.
        field = GIMaster.Field;
        if (field is not null)
        {
            field.OnItemCreated += AtItemCreated;
        }
    }

    public void End()
    {
        if (field is not null)
        {
            field.OnItemCreated -= AtItemCreated;
            field = null;
        }
    }

    private void AtItemCreated(GameItem item)
    {
        if (item.IsBubbled)
        {
            Complete();
        }
    }
}

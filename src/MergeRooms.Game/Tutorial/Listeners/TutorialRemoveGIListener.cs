/*
 * Listens to the field's removal event from Init to End and compares each removed item's key with
 * the wanted one.
 */
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;

namespace MergeRooms.Game.Tutorial.Listeners;

/// <summary>Completes when an item of the key leaves the board (collected, sold, merged away).</summary>
public sealed class TutorialRemoveGIListener : TutorialListener, ITutorialStateInit, ITutorialStateEnd
{
    public GIKey itemToRemove;

    private GameItemController? field;

    public void Init()
    {
        // Only removals after this point count; a board that already lacks the item does not
        // complete the step.
        field = GIMaster.Field;
        if (field is not null)
        {
            field.OnItemRemoved += AtItemRemoved;
        }
    }

    public void End()
    {
        if (field is not null)
        {
            field.OnItemRemoved -= AtItemRemoved;
            field = null;
        }
    }

    private void AtItemRemoved(GameItem item)
    {
        // One matching removal is enough, even if other items of the key remain.
        if (item.Key == itemToRemove)
        {
            Complete();
        }
    }
}

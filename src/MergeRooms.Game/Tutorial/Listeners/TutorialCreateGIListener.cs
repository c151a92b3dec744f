/*
 * Completes from one of two sources: a look at the board in Init, or the field's creation event
 * afterwards. The field subscribed to is remembered until End, which removes the handler from it.
 */
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;

namespace MergeRooms.Game.Tutorial.Listeners;

/// <summary>Completes when an item of the key appears on the board (or is there already, with <see cref="matchExisted"/>).</summary>
public sealed class TutorialCreateGIListener : TutorialListener, ITutorialStateInit, ITutorialStateEnd
{
    public GIKey itemToCreate;
    public bool matchExisted;

    private GameItemController? field;

    public void Init()
    {
        // The existing items are not filtered, so a locked or bubbled one of the key also counts
        // here.
        if (matchExisted && GIMaster.Field is { } f && f.FindItems(itemToCreate).Count > 0)
        {
            Complete();
            // No subscription is made once the step is already satisfied.
            return;
        }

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
        if (item.Key == itemToCreate)
        {
            Complete();
        }
    }
}

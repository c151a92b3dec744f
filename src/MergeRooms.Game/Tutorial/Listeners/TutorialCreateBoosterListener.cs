/*
 * Waits for a booster by looking over the board once, if asked to, and then testing each item the
 * field reports as created. IsBooster decides what counts for new items, while the first look
 * relies on the booster searcher.
 */
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;

namespace MergeRooms.Game.Tutorial.Listeners;

/// <summary>Completes when a booster (a pick-up that skips time) appears, or is there already with <see cref="matchExisted"/>.</summary>
public sealed class TutorialCreateBoosterListener : TutorialListener, ITutorialStateInit, ITutorialStateEnd
{
    public bool matchExisted;

    private GameItemController? field;

    /// <summary>
    /// An item with no Collect module fails the pattern and counts as no booster.
    /// </summary>
    public static bool IsBooster(GameItem item) =>
        item.Config.GetModule<ModuleConfigs.Collect>() is { CollectableType: CollectableType.SpeedUp };

    public void Init()
    {
        if (matchExisted && Searchers.TutorialSercherBooster.FindFirst() is not null)
        {
            Complete();
            // Leaves before subscribing; field stays null, so End has nothing to undo.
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
        if (IsBooster(item))
        {
            Complete();
        }
    }
}

/*
 * Lets a searcher object decide completion, asking it through Tutorial.Recognize in Init and again
 * after each item creation. The creation event serves only as the signal to search again, and End
 * drops it.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.View;

namespace MergeRooms.Game.Tutorial.Listeners;

/// <summary>Completes once its searcher finds something: at start with <see cref="matchExisted"/>, else after a creation.</summary>
public sealed class TutorialCreateeGIDynamicListener : TutorialListener, ITutorialStateInit, ITutorialStateEnd
{
    public SceneObject? sercher;
    public bool matchExisted;

    private GameItemController? field;

    public void Init()
    {
        if (matchExisted && Tutorial.Recognize(sercher) is not null)
        {
            Complete();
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
        // The new item itself is not examined: whatever the searcher finds now counts, even if it
        // is another object.
        if (Tutorial.Recognize(sercher) is not null)
        {
            Complete();
        }
    }
}

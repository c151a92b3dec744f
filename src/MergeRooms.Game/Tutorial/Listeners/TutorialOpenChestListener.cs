using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Mechanics.Chests;

namespace MergeRooms.Game.Tutorial.Listeners;

/// <summary>Completes when a chest finishes opening, or at once when its searcher already finds one (an opened chest).</summary>
public sealed class TutorialOpenChestListener : TutorialListener, ITutorialStateInit, ITutorialStateEnd
{
    public SceneObject? sercher;

    private ChestController? chests;

    public void Init()
    {
        if (Tutorial.Recognize(sercher) is not null)
        {
            Complete();
            return;
        }

        chests = ChestController.Instance;
        if (chests is not null)
        {
            chests.OnChestOpened += AtChestOpened;
        }
    }

    public void End()
    {
        if (chests is not null)
        {
            chests.OnChestOpened -= AtChestOpened;
            chests = null;
        }
    }

    private void AtChestOpened(GIBox.Chest chest) => Complete();
}

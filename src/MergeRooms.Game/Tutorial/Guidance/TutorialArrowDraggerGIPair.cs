using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Tutorial.Guidance;

/// <summary>Shows a hand dragging the first item of the key onto the second (hard-locked and bubbled ones are passed over).</summary>
public sealed class TutorialArrowDraggerGIPair : Component, ITutorialStateInit, ITutorialStateEnd
{
    public GIKey pairKey;
    public float arrowSize = 1f;

    public TutorialArrowDrag? Arrow { get; private set; }

    public void Init()
    {
        var items = GIMaster.Field?.FindItems(pairKey).FindAll(i => !i.IsHardLocked && !i.IsBubbled);
        if (items is not { Count: >= 2 })
        {
            return;
        }

        Arrow = Tutorial.CreateArrowDrag(GameObject.Scene).Attach(items[0], items[1], arrowSize);
    }

    public void End()
    {
        Arrow?.GameObject.Destroy();
        Arrow = null;
    }
}

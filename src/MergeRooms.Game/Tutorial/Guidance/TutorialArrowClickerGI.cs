using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Tutorial.Guidance;

/// <summary>Points a tap arrow at the first free item of the key (not locked, not in a bubble).</summary>
public sealed class TutorialArrowClickerGI : Component, ITutorialStateInit, ITutorialStateEnd
{
    public GIKey key;
    public float arrowSize = 1f;

    public TutorialArrowClick? Arrow { get; private set; }

    public void Init()
    {
        var item = GIMaster.Field?.FindItems(key).Find(i => !i.IsLocked && !i.IsBubbled);
        if (item is null)
        {
            return;
        }

        Arrow = Tutorial.CreateArrowClick(GameObject.Scene).Attach(item, arrowSize);
    }

    public void End()
    {
        Arrow?.GameObject.Destroy();
        Arrow = null;
    }
}

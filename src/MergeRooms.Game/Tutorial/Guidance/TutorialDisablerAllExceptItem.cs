using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Selection;

namespace MergeRooms.Game.Tutorial.Guidance;

/// <summary>
/// Holds the board still except taps on items of one key: nothing drags, and a shadow frames the first
/// such item. With no such item on the board it does nothing, so the player is never trapped.
/// </summary>
public sealed class TutorialDisablerAllExceptItem : Component, ITutorialStateInit, ITutorialStateEnd
{
    public GIKey itemKey;

    private readonly ItemOnlyHold hold = new();

    public TutorialShadow? Shadow => hold.Shadow;

    public void Init()
    {
        var item = GIMaster.Field?.FindItems(itemKey).Find(i => !i.IsBubbled);
        if (item is null || TutorialController.Instance is not { } controller)
        {
            return;
        }

        hold.Begin(this, controller, item, itemKey, GameObject.Scene);
    }

    public void End() => hold.End(this);
}

using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Board.View;

namespace MergeRooms.Game.Tutorial.Guidance;

/// <summary>
/// Like holding all but one kind, for the item its searcher finds (the first bubble, a chest): only items
/// of the found item's kind can be tapped, nothing drags, and the shadow frames the found item. With
/// nothing found, or the find switched off, it does nothing.
/// </summary>
public sealed class TutorialDisablerAllExceptItemDynamic : Component, ITutorialStateInit, ITutorialStateEnd
{
    public SceneObject? sercher;
    public GIKey itemKey;

    private readonly ItemOnlyHold hold = new();

    public TutorialShadow? Shadow => hold.Shadow;

    public void Init()
    {
        if (Tutorial.Recognize(sercher) is not { ActiveInHierarchy: true } found
            || found.GetComponent<GameItem>() is not { } item
            || TutorialController.Instance is not { } controller)
        {
            return;
        }

        itemKey = item.Key;
        hold.Begin(this, controller, item, itemKey, GameObject.Scene);
    }

    public void End() => hold.End(this);
}

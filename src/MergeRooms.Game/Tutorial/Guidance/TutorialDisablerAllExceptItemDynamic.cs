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

    private TutorialShadow? shadow;
    private TutorialController? blocked;
    private SelectionController? excepted;

    public TutorialShadow? Shadow => shadow;

    public void Init()
    {
        if (Tutorial.Recognize(sercher) is not { ActiveInHierarchy: true } found
            || found.GetComponent<GameItem>() is not { } item
            || TutorialController.Instance is not { } controller)
        {
            return;
        }

        itemKey = item.Key;
        blocked = controller;
        controller.AddClickBlock(this);
        shadow = Tutorial.CreateShadow(GameObject.Scene).Frame(item, 1.1f);
        excepted = SelectionController.Instance;
        excepted?.AddItemToIgnoreBlockClick(itemKey);
    }

    public void End()
    {
        blocked?.RemoveClickBlock(this);
        blocked = null;
        shadow?.Remove();
        shadow = null;
        excepted?.RemoveItemToIgnoreBlockClick(itemKey);
        excepted = null;
    }
}

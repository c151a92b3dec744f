using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Board.View;

namespace MergeRooms.Game.Tutorial.Guidance;

/// <summary>
/// The board held still but for taps on one kind of item, with a shadow framing one of them: what the
/// all-but-one-kind holds share, whether their item is named or found.
/// </summary>
internal sealed class ItemOnlyHold
{
    private TutorialShadow? shadow;
    private TutorialController? blocked;
    private SelectionController? excepted;
    private GIKey key;

    public TutorialShadow? Shadow => shadow;

    public void Begin(object owner, TutorialController controller, GameItem item, GIKey itemKey, Scene scene)
    {
        key = itemKey;
        blocked = controller;
        controller.AddClickBlock(owner);
        shadow = Tutorial.CreateShadow(scene).Frame(item, 1.1f);
        excepted = SelectionController.Instance;
        excepted?.AddItemToIgnoreBlockClick(key);
    }

    public void End(object owner)
    {
        blocked?.RemoveClickBlock(owner);
        blocked = null;
        shadow?.Remove();
        shadow = null;
        excepted?.RemoveItemToIgnoreBlockClick(key);
        excepted = null;
    }
}

using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.View;

namespace MergeRooms.Game.Tutorial.Searchers;

/// <summary>The first bubbled item on the board, kept once found so a step keeps pointing at the same one.</summary>
public sealed class TutorialSercherBubble : TutorialSercher
{
    private GameItem? foundItem;

    public override SceneObject? Serch()
    {
        // Items go back to a pool when removed: the find counts only while it still stands on its tile.
        if (foundItem is { IsDestroyed: false, IsRemovingNow: false } item
            && Board.Field.GIMaster.Field is { } field
            && ReferenceEquals(field.GameItems[item.Coordinates], item))
        {
            return foundItem.GameObject;
        }

        foundItem = BoardOrder.First(i => i.IsBubbled);
        return foundItem?.GameObject;
    }
}

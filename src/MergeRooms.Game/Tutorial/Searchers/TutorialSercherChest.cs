/*
 * Finds a chest for a tutorial step: Serch walks the board in tile order and Allowed checks each
 * chest against the three flags, which SetAllow sets together.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.View;

namespace MergeRooms.Game.Tutorial.Searchers;

/// <summary>The first chest on the board whose state (closed, opening, opened) is allowed.</summary>
public sealed class TutorialSercherChest : TutorialSercher
{
    public bool allowClosed = true;
    public bool allowOpening = true;
    public bool allowOpened = true;

    public TutorialSercherChest SetAllow(bool closed, bool opening, bool opened)
    {
        (allowClosed, allowOpening, allowOpened) = (closed, opening, opened);
        return this;
    }

    public override SceneObject? Serch() => BoardOrder.First(i => i.GetBox<GIBox.Chest>() is { } chest && Allowed(chest))?.GameObject;

    private bool Allowed(GIBox.Chest chest)
    {
        if (chest.IsOpened)
        {
            // Both states can hold at once: with allowOpened false and allowOpening true, an
            // opened chest still marked as opening is accepted.
            return allowOpened || (chest.IsOpeningNow && allowOpening);
        }

        return chest.IsOpeningNow ? allowOpening : allowClosed;
    }
}

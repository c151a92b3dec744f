/*
 * Ends a bubble lesson on whichever comes first of several events from the bubble and selection
 * controllers. Init subscribes to both only if the pop button can be seen, and End releases
 * whatever was taken. Popping a bubble is the one outcome that also shows a hint.
 */
using System.Numerics;
using GameLocalization;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Mechanics.Bubbles;

namespace MergeRooms.Game.Tutorial.Listeners;

/// <summary>
/// Completes when the player pops a bubble (then says a word about it), when a bubble's time runs out,
/// or when the player selects an ordinary item instead; with the pop button hidden it completes at once.
/// </summary>
public sealed class TutorialPopBubbleListener : TutorialListener, ITutorialStateInit, ITutorialStateEnd
{
    public SceneObject? popButton;
    public Vector2 anchorPosition = new(0f, 150f);
    public string text = string.Empty;
    public TutorialHint.Character character;

    private BubbleController? bubbles;
    private SelectionController? selection;

    public TutorialHint? Hint { get; private set; }

    public void Init()
    {
        // A button that is not found, or is off itself or through a parent, completes the step
        // before anything is subscribed, so End then finds both controllers null.
        if (Tutorial.Recognize(popButton) is not { ActiveInHierarchy: true })
        {
            Complete();
            return;
        }

        bubbles = BubbleController.Instance;
        if (bubbles is not null)
        {
            bubbles.OnBubbleUnlock += AtBubbleUnlock;
            bubbles.OnBubbleMiss += AtBubbleMiss;
        }

        selection = SelectionController.Instance;
        if (selection is not null)
        {
            selection.OnSelectionChange += AtSelectionChange;
        }
    }

    public void End()
    {
        if (bubbles is not null)
        {
            bubbles.OnBubbleUnlock -= AtBubbleUnlock;
            bubbles.OnBubbleMiss -= AtBubbleMiss;
            bubbles = null;
        }

        if (selection is not null)
        {
            selection.OnSelectionChange -= AtSelectionChange;
            selection = null;
        }
    }

    private void AtBubbleUnlock(GameItem item)
    {
        Complete();
        // An empty text means the step completes without a hint.
        if (text.Length == 0)
        {
            return;
        }

        // End does not remove this hint, so it is not tied to the step's end.
        Hint = Tutorial.CreateHint(GameObject.Scene);
        Hint.Offset = anchorPosition;
        Hint.ShowLocalizedHint(text, character, allowHideArea: true);
    }

    private void AtBubbleMiss(GameItem item, GameItem? released) => Complete();

    private void AtSelectionChange(GameItem? item)
    {
        // A cleared selection (null), an item being removed and a bubbled item are all ignored, so
        // tapping the bubble itself does not end the step.
        if (item is { IsRemovingNow: false } && !item.IsBubbled)
        {
            Complete();
        }
    }
}

using System.Numerics;
using GameLocalization;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Board.View;

namespace MergeRooms.Game.Tutorial.Listeners;

/// <summary>
/// Completes when the found bubbled item is selected (saying what a bubble is) or goes away; with no
/// bubble on the board it completes at once. Its word stays while the bubble is selected and goes as
/// soon as the player selects something else, so it never lingers over later steps.
/// </summary>
public sealed class TutorialSelectBubbleListener : TutorialListener, ITutorialStateInit, ITutorialStateEnd
{
    public SceneObject? bubbledItemGO;
    public Vector2 anchorPosition = new(0f, 150f);
    public string text = string.Empty;
    public TutorialHint.Character character;

    private GameItem? target;
    private SelectionController? selection;
    private SelectionController? hintSelection;

    public TutorialHint? Hint { get; private set; }

    public void Init()
    {
        target = Tutorial.Recognize(bubbledItemGO)?.GetComponent<GameItem>();
        if (target is null)
        {
            Complete();
            return;
        }

        target.OnRemoving += AtRemoving;
        selection = SelectionController.Instance;
        if (selection is not null)
        {
            selection.OnSelectionChange += AtSelectionChange;
        }
    }

    public void End()
    {
        Detach();
        if (Hint is null)
        {
            return;
        }

        hintSelection = SelectionController.Instance;
        if (hintSelection is null)
        {
            RemoveHint();
            return;
        }

        hintSelection.OnSelectionChange += AtSelectionAfterHint;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Detach();
        RemoveHint();
    }

    private void AtSelectionAfterHint(GameItem? item) => RemoveHint();

    private void RemoveHint()
    {
        if (hintSelection is not null)
        {
            hintSelection.OnSelectionChange -= AtSelectionAfterHint;
            hintSelection = null;
        }

        Hint?.Remove();
        Hint = null;
    }

    private void AtSelectionChange(GameItem? item)
    {
        if (item is null || !ReferenceEquals(item, target))
        {
            return;
        }

        Hint = Tutorial.CreateHint(GameObject.Scene);
        Hint.Offset = anchorPosition;
        Hint.ShowLocalizedHint(text, character);
        Complete();
    }

    private void AtRemoving(GameItem item)
    {
        Detach();
        Complete();
    }

    private void Detach()
    {
        if (target is not null)
        {
            target.OnRemoving -= AtRemoving;
            target = null;
        }

        if (selection is not null)
        {
            selection.OnSelectionChange -= AtSelectionChange;
            selection = null;
        }
    }
}

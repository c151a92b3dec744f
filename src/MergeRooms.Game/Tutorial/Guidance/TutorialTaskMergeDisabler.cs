using System.Numerics;
using GameLocalization;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Merge;
using MergeRooms.Game.Board.View;

namespace MergeRooms.Game.Tutorial.Guidance;

/// <summary>
/// Vetoes merges that would leave no item of the listed keys (a task still needs them); a refused
/// merge flies back and says why, replacing the previous word.
/// </summary>
public sealed class TutorialTaskMergeDisabler : Component, ITutorialStateInit, ITutorialStateEnd
{
    public List<GIKey> notMergableItems = [];
    public Vector2 hintAnchorPosition = new(0f, 150f);
    public string hintText = string.Empty;
    public TutorialHint.Character hintCharacter;

    private BlockMergeNode? node;
    private MergeController? merges;

    public TutorialHint? LastHint { get; private set; }

    public void Init()
    {
        merges = MergeController.Instance;
        node = new BlockMergeNode(notMergableItems, AtMergeRefused);
        merges?.AddBlockMergeNode(node);
    }

    public void End()
    {
        if (node is not null)
        {
            merges?.RemoveBlockMergeNode(node);
        }

        node = null;
        merges = null;
    }

    private void AtMergeRefused(GameItem from, GameItem to)
    {
        LastHint?.ForceRemove();
        LastHint = Tutorial.CreateHint(GameObject.Scene);
        LastHint.Offset = hintAnchorPosition;
        LastHint.ShowLocalizedHint(hintText, hintCharacter, allowHideArea: true);
    }
}

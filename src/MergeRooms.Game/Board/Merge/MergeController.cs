/*
 * Checks pairs of items and replaces a matching pair with its merge result, any bonuses and a
 * chance drop. A caller asks CanBeMerged and then calls Merge, which checks block nodes and the
 * result's config while both items are still on the board. Past those checks the items are
 * removed, ghosts of them play the creation tween, and OnMerge is raised once the drops are
 * placed. Init builds the drag highlight and OnDestroy takes it down.
 */
using System.Globalization;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Framework.Testing;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Board.Merge;

/// <summary>
/// Decides whether two board items may merge and carries a merge out: both leave the board and the next
/// item of their chain appears on the target's tile, with bonus drops around it. Other parts may veto
/// merges of chosen keys for a while; the highlight shows where the dragged item could merge.
/// </summary>
public sealed partial class MergeController : Controller<MergeController>
{
    public const string LOT_OF_BUBBLES = "LotOfBubbles";

    public MergeCreateTweenBuilder creationTweenBuilder = new();
    public ShineCircleCreator mergeEffectCreator = new();

    /// <summary>Selects the merge result; the board's selection sets it. Unset, nothing is selected.</summary>
    public Action<GameItem>? setSelection;

    private readonly List<BlockMergeNode> blockMergeNodes = [];
    private DragManager? dragManager;

    public event Action<GameItem>? OnMerge;

    public static GameItemController? Field => GIMaster.Field;

    /// <summary>A fresh draw each time; the testing switch makes nearly every bonus chance drop.</summary>
    public static float BubbleChanceTh => TestingFlags.GetValue(LOT_OF_BUBBLES) ? 0.001f : GameRuntime.Random.Range(0f, 1f);

    public IReadOnlyList<BlockMergeNode> BlockMergeNodes => blockMergeNodes;

    public DragManager? Highlight => dragManager;

    /// <summary>
    /// Keys are compared, not instances, so an item would pass against itself; callers must give
    /// two different items. Block nodes are left to Merge, so true here does not promise a merge.
    /// </summary>
    public static bool CanBeMerged(GameItem gi1, GameItem gi2)
    {
        ArgumentNullException.ThrowIfNull(gi1);
        ArgumentNullException.ThrowIfNull(gi2);
        return gi1.Key == gi2.Key && IsMergable(gi1) && IsMergable(gi2);
    }

    public static bool IsMergable(GameItem gi)
    {
        ArgumentNullException.ThrowIfNull(gi);
        return gi.Config.HasModule(GIModuleType.Merge) && gi.AllowInteraction(GIModuleType.Merge) && !gi.IsRemovingNow;
    }

    public override void Init()
    {
        base.Init();
        // The old manager goes first: both share mergeEffectCreator, whose pool the new one
        // replaces, so a later TearDown would clear the new pool and leave the old one.
        dragManager?.TearDown();
        dragManager = new DragManager(this);
    }

    public void AddBlockMergeNode(BlockMergeNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        blockMergeNodes.Add(node);
    }

    public void RemoveBlockMergeNode(BlockMergeNode node) => blockMergeNodes.Remove(node);

    /// <summary>
    /// The first node added that lists the key decides; later ones are not asked. The node is
    /// handed out even when the answer is false, so read the result first. With two items of the
    /// key on the board an allowIfAtLeastOneLeft node blocks (2 &lt;= 2); with three it does not.
    /// </summary>
    public bool IsMergeBlockedByNode(GIKey key, out BlockMergeNode? node)
    {
        node = null;
        foreach (var n in blockMergeNodes)
        {
            if (n.keysList.Contains(key))
            {
                node = n;
                break;
            }
        }

        if (node is null)
        {
            return false;
        }

        // The two items about to merge are counted: with a third one left the merge may go ahead.
        return !node.allowIfAtLeastOneLeft || (Field?.FindItems(key).Count ?? 0) <= 2;
    }

    /// <summary>Merges the dragged item into the target; callers have checked <see cref="CanBeMerged"/>.</summary>
    public GameItem? Merge(GameItem giFrom, GameItem giTo)
    {
        ArgumentNullException.ThrowIfNull(giFrom);
        ArgumentNullException.ThrowIfNull(giTo);
        var field = Field ?? throw new InvalidOperationException("The board is not loaded.");

        // Both refusals come before anything is removed, so the dragged item can simply fly back
        // to its own tile.
        if (IsMergeBlockedByNode(giFrom.Key, out var node))
        {
            node?.callback?.Invoke(giFrom, giTo);
            FlyBack(giFrom);
            return null;
        }

        // Both items would be lost for a result the board cannot make.
        var module = giTo.Config.GetModule<ModuleConfigs.Merge>();
        if (module is null || GIConfigProvider.GetConfig(module.MergeResult.Key) is null)
        {
            GameRuntime.Log.Log(LogLevel.Error, string.Format(CultureInfo.InvariantCulture, "No merge result for {0}", giTo.Key));
            FlyBack(giFrom);
            return null;
        }

        // Place and look are taken while both items are still on the board; removing them then
        // frees the target's tile for the result.
        var target = giTo.Coordinates;
        var targetPosition = giTo.Position;
        var ghostFrom = GIGhost.CreateGhost(giFrom);
        var ghostTo = GIGhost.CreateGhost(giTo);
        field.RemoveItems([giFrom, giTo]);

        // The coordinates go on a copy, as the config's own record serves later merges too.
        var created = field.CreateItem(module.MergeResult.Copy().SetCoordinates(target));
        if (created is null)
        {
            ghostFrom.Destroy();
            ghostTo.Destroy();
        }
        else
        {
            PlayCreation(ghostFrom, ghostTo, created);
            setSelection?.Invoke(created);
        }

        // Each bonus takes a tile, so room is checked anew: with three bonuses and one tile left,
        // only the first is placed.
        foreach (var bonus in module.Bonus)
        {
            if (field.IsFull)
            {
                break;
            }

            var point = field.GetNearEmptyPoint(target);
            field.CreateItem(bonus.Copy().SetCoordinates(point))?.DoCreateFrom(targetPosition);
        }

        // The threshold is a draw from 0 to 1, so a BonusChance of 0.25 drops on a draw of 0.1 but
        // not on 0.6.
        if (module.BonusChance > BubbleChanceTh && !field.IsFull && module.BubbleMergeList.Length > 0)
        {
            var drop = Weights.GetWeightObject(module.BubbleMergeList);
            var point = field.GetNearEmptyPoint(target);
            field.CreateItem(drop.Copy().SetCoordinates(point))?.DoCreateFrom(created?.Position ?? targetPosition);
        }

        if (created is not null)
        {
            OnMerge?.Invoke(created);
        }

        Sounds.Play(Sounds.Merge(module.MergeResult.Key.ID));
        return created;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        dragManager?.TearDown();
        dragManager = null;
    }

    private static void FlyBack(GameItem item) => item.DoFlyTo(TileController.GetPosition(item.Coordinates));

    private void PlayCreation(GIGhost ghostFrom, GIGhost ghostTo, GameItem created)
    {
        Tween? tween = null;
        var done = false;
        void DestroyGhosts()
        {
            // Reached from completion and from removal; the flag keeps the ghosts from being
            // destroyed twice.
            if (done)
            {
                return;
            }

            done = true;
            ghostFrom.Destroy();
            ghostTo.Destroy();
        }

        void AtRemoving(GameItem item)
        {
            item.OnRemoving -= AtRemoving;
            GameRuntime.Log.Log(LogLevel.Warning, string.Format(CultureInfo.InvariantCulture, "Merge result {0} was removed during its creation tween", item.Key));
            DestroyGhosts();
            tween?.Kill();
        }

        created.OnRemoving += AtRemoving;
        tween = creationTweenBuilder.BuildTweeen(ghostFrom.IconRenderer, ghostTo.IconRenderer, created);
        var previous = tween.OnComplete;
        // A handler the builder set still runs first. Without the unsubscribing, an ordinary
        // removal later on would log the warning and kill a finished tween.
        tween.OnComplete = () =>
        {
            previous?.Invoke();
            created.OnRemoving -= AtRemoving;
            DestroyGhosts();
        };
    }
}

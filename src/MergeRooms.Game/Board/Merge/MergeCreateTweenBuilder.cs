/*
 * Builds the sequence that turns two ghosts into one item. The dragged ghost moves onto the placed
 * one while both shrink and fade; the result, hidden at the start, is switched on by a timed
 * callback. Destroying the ghosts is left to the caller.
 */
using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Board.Merge;

/// <summary>The merge look: the two ghosts shrink into each other and the result pops out of them.</summary>
public sealed class MergeCreateTweenBuilder
{
    public float downScaleTime = 0.3f;
    /// <summary>
    /// Counted from the start of the sequence: at 0.2 against a downScaleTime of 0.3, the result
    /// shows together with the ghosts for 0.1 seconds.
    /// </summary>
    public float becomesVisibleTime = 0.2f;
    public float downScaleSize = 0.3f;
    public float downFade = 0.05f;

    public Sequence BuildTweeen(SpriteRenderer dragged, SpriteRenderer placed, GameItem created)
    {
        ArgumentNullException.ThrowIfNull(dragged);
        ArgumentNullException.ThrowIfNull(placed);
        ArgumentNullException.ThrowIfNull(created);

        var createdObj = created.GameObject;
        createdObj.SetActive(false);
        created.Transform.LocalScale = Vector3.One * downScaleSize;

        var draggedRoot = GhostRoot(dragged);
        var placedRoot = GhostRoot(placed);
        var seq = GameRuntime.Tweens.Sequence();
        seq.Append(draggedRoot.TweenPosition(placedRoot.Position, downScaleTime));
        // Join runs these beside the move, so all five tweens start together and end at
        // downScaleTime.
        seq.Join(draggedRoot.TweenScale(downScaleSize, downScaleTime));
        seq.Join(placedRoot.TweenScale(downScaleSize, downScaleTime));
        seq.Join(dragged.TweenFade(downFade, downScaleTime));
        seq.Join(placed.TweenFade(downFade, downScaleTime));
        seq.InsertCallback(becomesVisibleTime, () =>
        {
            // The item can be removed before this callback is due, and must not be switched on
            // again then.
            if (created.IsRemovingNow || createdObj.IsDestroyed)
            {
                return;
            }

            createdObj.SetActive(true);
            dragged.SortingOrder++;
            placed.SortingOrder++;
            created.DoCreate();
        });
        seq.InsertCallback(downScaleTime, () =>
        {
            dragged.GameObject.SetActive(false);
            placed.GameObject.SetActive(false);
        });

        // A merge look cut short must not leave the new item hidden.
        seq.OnKill = () =>
        {
            // A kill at 0.1 finds the item still hidden and shows it at full size without
            // DoCreate; a kill at 0.25 finds it active and leaves it alone.
            if (!createdObj.IsDestroyed && !createdObj.ActiveSelf)
            {
                createdObj.SetActive(true);
                created.Transform.LocalScale = Vector3.One;
            }
        };
        return seq;
    }

    // A ghost's renderer sits under its size fitter; the ghost object itself moves and shrinks.
    private static Transform GhostRoot(SpriteRenderer renderer) =>
        renderer.GameObject.GetComponentInParent<GIGhost>()?.Transform ?? renderer.Transform;
}

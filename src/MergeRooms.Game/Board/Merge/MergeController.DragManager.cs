/*
 * Follows a drag through MotionController's static events and keeps a highlight on the tile under
 * the finger. AtBecomesDrag notes the start and subscribes to moves and release; AtDrag passes on
 * only changes of tile; AtOverlapedPointChange hides the old highlight and may pop a new one;
 * AtEndsDrag hides it and unsubscribes. The manager listens for drag starts until TearDown, which
 * must run before it is dropped.
 */
using System.Numerics;
using MergeRooms.Game.Board.Drag;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Board.Merge;

public sealed partial class MergeController
{
    /// <summary>
    /// Shows a highlight on the tile under the finger while the dragged item could merge with the item
    /// there; only that tile, never the neighbours a quick drop could reach.
    /// </summary>
    public sealed class DragManager
    {
        private readonly ShineCircleCreator mergeEffectCreator;
        private Point startPoint;
        private Point? overlapedPoint;
        private GameItem? draggingItem;

        public DragManager(MergeController owner)
        {
            ArgumentNullException.ThrowIfNull(owner);
            mergeEffectCreator = owner.mergeEffectCreator;
            mergeEffectCreator.Init(owner.Transform);
            MotionController.OnItemBecomesDrag += AtBecomesDrag;
        }

        public Point? OverlapedPoint => overlapedPoint;

        /// <summary>The highlights out of the pool that are not on their way back.</summary>
        public int ShownCount
        {
            get
            {
                var count = 0;
                if (mergeEffectCreator.Pool is { } pool)
                {
                    foreach (var effect in pool.ActiveElements)
                    {
                        // A hiding effect stays in ActiveElements until its shrink tween ends, so
                        // it has to be left out here.
                        if (!effect.IsHiding)
                        {
                            count++;
                        }
                    }
                }

                return count;
            }
        }

        public void TearDown()
        {
            mergeEffectCreator.Pool?.ClearPool();
            // The events are static and would go on calling a dropped manager. The last two
            // removals matter when a drag is still under way; otherwise they do nothing.
            MotionController.OnItemBecomesDrag -= AtBecomesDrag;
            MotionController.OnItemDragReleased -= AtEndsDrag;
            MotionController.OnItemDrag -= AtDrag;
        }

        private void AtBecomesDrag(GameItem gi)
        {
            MotionController.OnItemDragReleased += AtEndsDrag;
            MotionController.OnItemDrag += AtDrag;
            // The start tile counts as already overlapped, so small moves within it change
            // nothing.
            overlapedPoint = gi.Coordinates;
            startPoint = gi.Coordinates;
            draggingItem = gi;
        }

        private void AtDrag(GameItem gi, Vector3 pos)
        {
            var onBoard = TileController.TryGetPoint(pos, out var point);
            if (onBoard && overlapedPoint == point)
            {
                return;
            }

            // Moving about outside the board is no change either; leaving the board from a tile
            // goes on, with null as the new point.
            if (!onBoard && overlapedPoint is null)
            {
                return;
            }

            AtOverlapedPointChange(onBoard ? point : null);
        }

        private void AtOverlapedPointChange(Point? newPoint)
        {
            HideAll();
            overlapedPoint = newPoint;
            // With a drag begun at (2, 3), moving to (3, 3) looks for a partner there; coming back
            // to (2, 3) only hides the highlight.
            if (newPoint is not { } point || point == startPoint || draggingItem is null)
            {
                return;
            }

            if (GIMaster.GetItemAt(point) is not { } item)
            {
                return;
            }

            if (CanBeMerged(item, draggingItem) && mergeEffectCreator.Pool is { } pool)
            {
                var effect = pool.Pop();
                effect.Transform.Position = TileController.GetPosition(point);
            }
        }

        private void AtEndsDrag(GameItem gi)
        {
            HideAll();
            draggingItem = null;
            MotionController.OnItemDragReleased -= AtEndsDrag;
            MotionController.OnItemDrag -= AtDrag;
        }

        private void HideAll()
        {
            if (mergeEffectCreator.Pool is not { } pool)
            {
                return;
            }

            foreach (var effect in pool.ActiveElements)
            {
                effect.Hide();
            }
        }
    }
}

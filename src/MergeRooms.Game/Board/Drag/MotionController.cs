using System.Numerics;
using Core.Masters;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Merge;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Board.Drag;

/// <summary>
/// Moves items with the finger. The picked item follows the finger above the others; at the drop it is
/// caught by something off the board, merges with an equal item (or with an equal neighbour of the tile
/// the finger entered last, for a short while), is refused, flies back, moves to an empty tile, swaps
/// places or pushes the other item aside. Every stage is announced through the static events.
/// </summary>
public sealed class MotionController : Controller<MotionController>, IDragController, IMasterController
{
    public const int FLY_ORDER = 100;
    public const int NORMAL_ORDER = 0;
    public const string FIELD_MAX = "field_max";

    /// <summary>Seconds after the finger entered a tile during which a drop may merge with a neighbour.</summary>
    public float smartMergeMaxTime = 1f;

    public SelectObjectTweenBuilder pingTweenBuilder = new();

    private readonly List<ITileBecomesEmptyListener> emptyListeners = [];
    private readonly List<IGIDropCatcher> dragCatchers = [];
    private readonly List<IInputBlocker> inputBlockers = [];
    private GameItem? draggingItem;
    private Vector3 dragTarget;
    private Point dragTargetPoint;
    private float smartMergeTime;

    // Listeners of a finished game must not hear the next one.
    static MotionController() => GameRuntime.Attached += () =>
    {
        OnItemMovedFrom = null;
        OnItemDragReleased = null;
        OnItemDragEnd = null;
        OnItemBecomesDrag = null;
        OnItemDrag = null;
    };

    /// <summary>An item left the tile by a drop: a move, a swap or a push aside.</summary>
    public static event Action<GameItem, Point>? OnItemMovedFrom;

    /// <summary>The finger let go of the dragged item, before anything else of the drop.</summary>
    public static event Action<GameItem>? OnItemDragReleased;

    /// <summary>The drop ended without a catcher and without a merge.</summary>
    public static event Action<GameItem>? OnItemDragEnd;

    public static event Action<GameItem>? OnItemBecomesDrag;

    public static event Action<GameItem, Vector3>? OnItemDrag;

    public bool IsDragging => draggingItem is not null;

    public GameItem? DraggingItem => draggingItem;

    public PointMatrix<GameItem> GameItems => GIMaster.Field?.GameItems ?? PointMatrix<GameItem>.CreateBySize(Point.Zero);

    public bool AllowSmartMerge => smartMergeTime > 0f;

    public float SmartMergeTime => smartMergeTime;

    public Point DragTargetPoint => dragTargetPoint;

    public override void Preload()
    {
        base.Preload();
        GIMaster.OnSwap += AtSwap;
    }

    public void LinkControllers(IList<BaseController> controllers)
    {
        ArgumentNullException.ThrowIfNull(controllers);
        emptyListeners.Clear();
        dragCatchers.Clear();
        inputBlockers.Clear();
        foreach (var c in controllers)
        {
            if (c is ITileBecomesEmptyListener empty)
            {
                emptyListeners.Add(empty);
            }

            if (c is IGIDropCatcher catcher)
            {
                dragCatchers.Add(catcher);
            }

            if (c is IInputBlocker blocker)
            {
                inputBlockers.Add(blocker);
            }
        }
    }

    public void AtStartDrag(Vector3 position, Vector3 initDragPosition)
    {
        foreach (var blocker in inputBlockers)
        {
            if (blocker.BlocksClick)
            {
                return;
            }
        }

        if (!TileController.TryGetPoint(initDragPosition, out var point) || GIMaster.GetItemAt(point) is not { } item)
        {
            return;
        }

        // An item still removing (its object goes at the end of the frame) is not there any more.
        if (item.IsRemovingNow)
        {
            return;
        }

        if (!item.AllowMotion)
        {
            pingTweenBuilder.BuildLockTween(item.IconRenderer.Transform);
            return;
        }

        dragTarget = position;
        Hold(item);
        dragTargetPoint = item.Coordinates;
        item.SortingOrder = FLY_ORDER;
        OnItemBecomesDrag?.Invoke(item);
        item.SetDragged(true);
    }

    public void AtDrag(Vector3 position, Vector3 delta)
    {
        if (draggingItem is not { } item)
        {
            return;
        }

        dragTarget = position;
        if (TileController.TryGetPoint(position, out var point) && point != dragTargetPoint)
        {
            dragTargetPoint = point;
            smartMergeTime = smartMergeMaxTime;
        }

        OnItemDrag?.Invoke(item, position);
    }

    public void AtEndDrag(Vector3 position)
    {
        if (draggingItem is not { } d)
        {
            return;
        }

        var from = d.Coordinates;
        d.SortingOrder = NORMAL_ORDER;
        OnItemDragReleased?.Invoke(d);
        d.SetDragged(false);
        Hold(null);

        // Taken off the board while in the hand: its tile may hold another item by now.
        if (d.IsRemovingNow || d.GameObject.IsDestroying || d.IsDestroyed)
        {
            return;
        }

        foreach (var catcher in dragCatchers)
        {
            if (catcher.IsCatchesDrop(d))
            {
                catcher.CatchDrop(d);
                return;
            }
        }

        if (!TileController.TryGetPoint(position, out var p))
        {
            if (!TrySmartMerge(d))
            {
                FlyBack(d);
            }

            return;
        }

        if (p == from)
        {
            FlyBack(d);
            return;
        }

        var field = GIMaster.Field!;
        if (GameItems[p] is not { } t)
        {
            SwapPoints(from, p);
            SendTileBecomesEmpty(from);
            OnItemMovedFrom?.Invoke(d, from);
            OnItemDragEnd?.Invoke(d);
            return;
        }

        if (MergeController.CanBeMerged(d, t))
        {
            MergeController.Instance!.Merge(d, t);
            SendTileBecomesEmpty(from);
            return;
        }

        if (TrySmartMerge(d))
        {
            return;
        }

        if (d.Key == t.Key && Refuse(d, t))
        {
            FlyBack(d);
            return;
        }

        if (!t.AllowMotion)
        {
            FlyBack(d);
            return;
        }

        if (field.IsFull)
        {
            SwapPoints(from, p);
            SendTileBecomesEmpty(from);
            OnItemMovedFrom?.Invoke(d, from);
            OnItemDragEnd?.Invoke(d);
            return;
        }

        var q = field.SpiralSerch(p, static item => item is null);
        SwapPoints(p, q);
        SwapPoints(from, p);
        SendTileBecomesEmpty(from);
        OnItemMovedFrom?.Invoke(t, p);
        OnItemMovedFrom?.Invoke(d, from);
        OnItemDragEnd?.Invoke(d);
    }

    public void SendItemTo(GameItem item, Point point)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.Coordinates = point;
        item.DoFlyTo(TileController.GetPosition(point));
    }

    /// <summary>Swaps the two cells and sends each item to its new tile; with one empty this is a move.</summary>
    public void SwapPoints(Point p1, Point p2)
    {
        var matrix = GameItems;
        var first = matrix[p1];
        var second = matrix[p2];
        matrix.Swap(p1, p2);
        if (first is not null)
        {
            SendItemTo(first, p2);
        }

        if (second is not null)
        {
            SendItemTo(second, p1);
        }
    }

    public void SendTileBecomesEmpty(Point point)
    {
        foreach (var listener in emptyListeners)
        {
            listener.AtTileBecomesEmpty(point);
        }
    }

    /// <summary>Merges with an equal neighbour of the tile the finger entered last, while the window is open.</summary>
    public bool TrySmartMerge(GameItem gi)
    {
        ArgumentNullException.ThrowIfNull(gi);
        if (smartMergeTime <= 0f || GIMaster.Field is not { } field)
        {
            return false;
        }

        var candidate = FindSmartMergeCandidate(field, gi, field.GetNotEmptyTilesDonut(dragTargetPoint));
        if (candidate is null && field.GameItems.TryGetValue(dragTargetPoint, out var centre) && IsSmartMergeCandidate(gi, centre))
        {
            candidate = centre;
        }

        if (candidate is null)
        {
            return false;
        }

        var from = gi.Coordinates;
        MergeController.Instance!.Merge(gi, candidate);
        SendTileBecomesEmpty(from);
        return true;
    }

    protected override void Update()
    {
        if (draggingItem is not { } item)
        {
            Sleeping = true;
            return;
        }

        if (item.IsRemovingNow)
        {
            // Removed in the hand and not replaced: nothing is left to follow the finger.
            Hold(null);
            return;
        }

        smartMergeTime -= Host.Time.DeltaTime;
        item.LerpTo(dragTarget);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        GIMaster.OnSwap -= AtSwap;
    }

    // The item in the hand; with none, the frame hook has nothing to follow and sleeps.
    private void Hold(GameItem? item)
    {
        draggingItem = item;
        Sleeping = item is null;
    }

    private static GameItem? FindSmartMergeCandidate(GameItemController field, GameItem gi, List<Point> around)
    {
        foreach (var point in around)
        {
            if (field.GameItems[point] is { } item && IsSmartMergeCandidate(gi, item))
            {
                return item;
            }
        }

        return null;
    }

    private static bool IsSmartMergeCandidate(GameItem gi, GameItem candidate) =>
        !candidate.HasTaskMark && !ReferenceEquals(candidate, gi) && MergeController.CanBeMerged(gi, candidate);

    private static void FlyBack(GameItem d)
    {
        d.DoFlyTo(TileController.GetPosition(d.Coordinates));
        OnItemDragEnd?.Invoke(d);
    }

    /// <summary>The key of the last entry of its chain; the collection will answer this once it is on the board.</summary>
    private static bool IsLastInCollection(GIKey key)
    {
        var chain = key.Collection is { } collection ? GIConfigProvider.GetCollection(collection) : null;
        return chain is { Length: > 0 } && chain[^1].Key == key;
    }

    private static string Localize(string key) => GIConfig.Localizer is { } localize ? localize(key) : key;

    // Equal keys that may not merge: a warning over the target when there is something to say; true flies back.
    private static bool Refuse(GameItem d, GameItem t)
    {
        var allowT = t.AllowInteraction(GIModuleType.Merge, out var reasonT);
        var allowD = d.AllowInteraction(GIModuleType.Merge, out var reasonD);
        var reason = !string.IsNullOrEmpty(reasonT) ? reasonT : reasonD;
        if (allowT && allowD && IsLastInCollection(d.Key))
        {
            UIWarning.Show(Localize(FIELD_MAX), t.Position, new Vector2(200f, 200f));
            return true;
        }

        if (!(allowT && allowD))
        {
            if (!string.IsNullOrEmpty(reason))
            {
                UIWarning.Show(reason, t.Position, new Vector2(200f, 200f));
            }

            return true;
        }

        return false;
    }

    private void AtSwap(GameItem oldItem, GameItem? newItem)
    {
        if (!ReferenceEquals(oldItem, draggingItem))
        {
            return;
        }

        if (newItem is null)
        {
            Hold(null);
            return;
        }

        var oldPosition = oldItem.Position;
        Hold(newItem);
        newItem.Position = oldPosition;
        AtDrag(oldPosition, Vector3.Zero);
    }
}

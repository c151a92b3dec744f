using System.Numerics;
using Core.Masters;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Board.Drag;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Controllers;

namespace MergeRooms.Game.Board.Selection;

/// <summary>
/// The board's selection. The first tap on an item selects it (frame on its tile, a ping, the info panel);
/// a tap on the selected item runs the click interaction of its module. A drag start clears the selection,
/// a drop that moved the item selects it again, and a merge selects its result.
/// </summary>
public class SelectionController : Controller<SelectionController>, IClickController, IMasterController, IDragController
{
    public SelectionFrame? selectionObject;
    public SelectObjectTweenBuilder pingTweenBuilder = new();

    // In the order the controllers were linked: the first module the item has and allows decides a tap.
    private readonly List<KeyValuePair<GIModuleType, IClickInteractionController>> interactionControllers = [];
    private readonly List<IInputBlocker> inputBlockers = [];
    private readonly List<GIKey> blockExceptions = [];
    private GameItemController? subscribedField;

    /// <summary>The selected item; none when the selection was cleared.</summary>
    public event Action<GameItem?>? OnSelectionChange;

    public override int PreloadOrder => -5;

    public GameItem? Selected { get; private set; }

    public static GameItemController? Field => GIMaster.Field;

    public IReadOnlyList<GIKey> BlockExceptions => blockExceptions;

    public IReadOnlyList<IInputBlocker> InputBlockers => inputBlockers;

    public override void Init()
    {
        base.Init();
        MotionController.OnItemDragEnd += AtItemDragEnd;

        // An item taken off the board by anything (a task, a sale, a collect) is no longer selected.
        subscribedField = Field;
        if (subscribedField is not null)
        {
            subscribedField.OnItemRemoved += AtItemRemoved;
        }

        selectionObject?.GameObject.SetActive(false);
    }

    public virtual void AtClick(Vector3 position, Vector3 downPosition) => Tap(position);

    /// <summary>A tap at a world point; what it did to the selection.</summary>
    public ClickResult Tap(Vector3 position)
    {
        if (!TileController.TryGetPoint(position, out var point) || GIMaster.GetItemAt(point) is not { } item)
        {
            return ClickResult.None;
        }

        if (IsClickBlocked(item.Key))
        {
            return ClickResult.None;
        }

        if (!ReferenceEquals(item, Selected))
        {
            return Select(item);
        }

        switch (Interact(item))
        {
            case ClickResult.Deselect:
                return Deselect();
            case ClickResult.Select:
                // The interaction may have put another item on the tile.
                return GIMaster.GetItemAt(point) is { } now ? Select(now) : ClickResult.None;
            default:
                return ClickResult.None;
        }
    }

    public virtual void LinkControllers(IList<BaseController> controllers)
    {
        ArgumentNullException.ThrowIfNull(controllers);
        interactionControllers.Clear();
        inputBlockers.Clear();
        foreach (var c in controllers)
        {
            if (c is IClickInteractionController interaction && !HasInteraction(interaction.ModuleType))
            {
                interactionControllers.Add(new(interaction.ModuleType, interaction));
            }

            if (c is IInputBlocker blocker)
            {
                inputBlockers.Add(blocker);
            }
        }
    }

    public virtual void AtStartDrag(Vector3 position, Vector3 initDragPosition) => Deselect();

    public virtual void AtDrag(Vector3 position, Vector3 delta)
    {
    }

    public virtual void AtEndDrag(Vector3 position)
    {
    }

    public ClickResult Interact(GameItem gameItem)
    {
        ArgumentNullException.ThrowIfNull(gameItem);
        foreach (var (type, controller) in interactionControllers)
        {
            if (gameItem.Config.HasModule(type) && gameItem.AllowInteraction(type))
            {
                return controller.Interact(gameItem);
            }
        }

        return ClickResult.None;
    }

    public ClickResult Select(GameItem gameItem)
    {
        ArgumentNullException.ThrowIfNull(gameItem);
        if (gameItem.IsRemovingNow)
        {
            return ClickResult.Deselect;
        }

        Selected = gameItem;
        if (selectionObject is { } frame)
        {
            frame.GameObject.SetActive(true);
            frame.Transform.Position = TileController.GetPosition(gameItem.Coordinates);
            frame.SetSpritePack(gameItem.Config.HasModule(GIModuleType.Merge));
        }

        gameItem.AppendOuterTween(Ping(gameItem));
        OnSelectionChange?.Invoke(gameItem);
        return ClickResult.Select;
    }

    public ClickResult Deselect()
    {
        Selected = null;
        OnSelectionChange?.Invoke(null);
        selectionObject?.GameObject.SetActive(false);
        return ClickResult.Deselect;
    }

    public void ClearSelection() => Deselect();

    /// <summary>The merge rules select the merge result through this.</summary>
    public void SetSelection(GameItem gi) => Select(gi);

    /// <summary>Kinds that may be tapped while a blocker blocks (the tutorial's chosen items); duplicates are kept.</summary>
    public void AddItemToIgnoreBlockClick(params GIKey[] items)
    {
        ArgumentNullException.ThrowIfNull(items);
        blockExceptions.AddRange(items);
    }

    /// <summary>Removes one occurrence of each key.</summary>
    public void RemoveItemToIgnoreBlockClick(params GIKey[] items)
    {
        ArgumentNullException.ThrowIfNull(items);
        foreach (var key in items)
        {
            blockExceptions.Remove(key);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        MotionController.OnItemDragEnd -= AtItemDragEnd;
        if (subscribedField is not null)
        {
            subscribedField.OnItemRemoved -= AtItemRemoved;
            subscribedField = null;
        }
    }

    private Tween Ping(GameItem item)
    {
        var icon = item.IconRenderer.Transform;
        return item.Data.GetModule<ModuleDatas.Locked>() is { strength: >= 1, blocksWisible: false }
            ? pingTweenBuilder.BuildLockTween(icon)
            : pingTweenBuilder.BuildNormalTween(icon);
    }

    private bool IsClickBlocked(GIKey key)
    {
        foreach (var blocker in inputBlockers)
        {
            if (blocker.BlocksClick)
            {
                return !blockExceptions.Contains(key);
            }
        }

        return false;
    }

    private bool HasInteraction(GIModuleType type)
    {
        foreach (var pair in interactionControllers)
        {
            if (pair.Key == type)
            {
                return true;
            }
        }

        return false;
    }

    private void AtItemDragEnd(GameItem item) => Select(item);

    private void AtItemRemoved(GameItem item)
    {
        if (ReferenceEquals(item, Selected))
        {
            Deselect();
        }
    }
}

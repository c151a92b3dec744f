using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Layout;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Framework.Windows;
using MergeRooms.Game.Mechanics.Effects;
using MergeRooms.Game.Services.Analytics;
using static MergeRooms.Game.Economy.Inventory.InventoryController;
using static MergeRooms.Game.Economy.Inventory.InventoryController.GeneralData;

namespace MergeRooms.Game.Economy.Inventory;

/// <summary>
/// The inventory window: a grid three slots high of the opened slots, the stored items first in the
/// order of storing, and the button that buys the next slot last. A tap on a stored item asks for it
/// back on the board; its info button opens the collection book on the item's chain.
/// </summary>
public sealed class InventoryWindow : PopupWindow
{
    public const string SLOT_SPENT_TYPE = "OpenInventorySlot";

    /// <summary>Slots in one column of the grid, and columns the window shows at once.</summary>
    public const int Rows = 3;
    public const int VisibleColumns = 7;

    public const float FlyTime = 0.4f;
    public const float FlyExtremumFactor = 0.2f;
    public const float FlyExtremumDistance = 0.5f;
    public const float ScrollTime = 1f;

    public InventoryWindowItem? template;
    public InventoryWindowBuyButton? buyButton;
    public RectTransform? parent;
    public GridLayoutGroup? grid;
    public ScrollRect? scroll;
    public Button? closeButton;

    /// <summary>Where the ghost of a pulled item flies; the overlay canvas when unset.</summary>
    public SceneObject? flyRoot;

    private readonly List<InventoryWindowItem> shown = [];
    private SmartPool<InventoryWindowItem>? pool;
    private InventoryConfig config = new();
    private GeneralData data = new();
    private Tween? scrollTween;
    private bool closeBound;

    public event Action<ItemNode>? OnItemClick;

    public event Action? OnSlotBuy;

    /// <summary>The slots as shown, in grid order.</summary>
    public IReadOnlyList<InventoryWindowItem> Slots => shown;

    /// <summary>One grid column's width: the step from one column to the next.</summary>
    public float widthItem { get; private set; }

    public int BuySlotPrice => config.GetSlotUnlockPrice(data.OpenedSlots);

    public void Init(InventoryConfig inventoryConfig, GeneralData record)
    {
        ArgumentNullException.ThrowIfNull(inventoryConfig);
        ArgumentNullException.ThrowIfNull(record);
        config = inventoryConfig;
        data = record;
        if (pool is null && template is not null)
        {
            pool = new SmartPool<InventoryWindowItem>(template, parent).ActivateDefaultTransformValidation();
            pool.OnItemCreated += slot =>
            {
                slot.Bind();
                slot.OnItemClick += AtSlotClick;
                slot.OnInfoClick += AtInfoClick;
            };
            if (buyButton is not null)
            {
                buyButton.Bind();
                buyButton.OnClick += AtBuyClick;
            }
        }

        if (grid is not null)
        {
            widthItem = grid.Spacing.X + grid.CellSize.X - (grid.Padding.Left / 4);
        }
    }

    public InventoryWindow Repaint()
    {
        pool?.ReturnAllItems();
        shown.Clear();
        if (pool is not null)
        {
            for (var i = 0; i < data.OpenedSlots; i++)
            {
                var slot = pool.Pop();
                slot.SetEmpty();
                slot.GameObject.SetAsLastSibling();
                shown.Add(slot);
            }

            for (var i = 0; i < data.StoredItems.Count && i < shown.Count; i++)
            {
                shown[i].SetNode(data.StoredItems[i]);
            }
        }

        if (buyButton is not null)
        {
            buyButton.GameObject.SetAsLastSibling();
            var price = BuySlotPrice;
            buyButton.Price = price;
            buyButton.Interactable = Currency.Soft is { } soft && soft.Value >= price;
        }

        FitContent();
        return this;
    }

    /// <summary>A ghost of the pulled item flies out of the slot that held it to the item's tile, fading out.</summary>
    public void DoFlyObject(GameItem pulled, ItemNode node)
    {
        ArgumentNullException.ThrowIfNull(pulled);
        ArgumentNullException.ThrowIfNull(node);
        var slot = shown.Find(s => ReferenceEquals(s.ContainedNode, node));
        var root = flyRoot ?? UIMaster.OverlayUiCanvas?.GameObject;
        if (slot?.Anchor is not RectTransform from || root is null)
        {
            return;
        }

        var renderer = SceneRenderer.Of(Host);
        if (renderer.LocalToScreen(from) is not { } fromScreen
            || renderer.LocalToScreen(root.Transform) is not { } rootScreen
            || !Matrix3x2.Invert(rootScreen, out var toRoot)
            || UIMaster.MainCamera is not { } camera)
        {
            return;
        }

        var a = Vector2.Transform(Vector2.Transform(from.Rect.Center, fromScreen), toRoot);
        var screen = camera.WorldToScreenPoint(pulled.Position);
        var b = Vector2.Transform(new Vector2(screen.X, screen.Y), toRoot);

        var ghost = UiKit.Rect(root, "UIGhost (" + pulled.Key + ")", from.Rect.Size, Vector2.Zero);
        var image = ghost.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = IconProvider.GetGISprite(pulled.Key);
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var path = EasyBezierTweener.BuildPath(new Vector3(a, 0f), new Vector3(b, 0f), FlyExtremumFactor, FlyExtremumDistance, 0);
        ghost.LocalPosition = new Vector3(a, 0f);
        var fly = GameRuntime.Tweens.Path(path, p => ghost.LocalPosition = p, FlyTime);
        fly.Target = ghost;
        fly.OnComplete += () => ghost.GameObject.Destroy();
        var fade = image.TweenFade(0f, FlyTime);
        fade.Target = ghost;
    }

    protected override void Awake()
    {
        base.Awake();
        if (closeBound)
        {
            return;
        }

        closeBound = true;
        closeButton?.AddClickCallback(Hide);
    }

    private void AtSlotClick(InventoryWindowItem slot)
    {
        if (slot.ContainedNode is { } node)
        {
            OnItemClick?.Invoke(node);
        }
    }

    private void AtInfoClick(InventoryWindowItem slot)
    {
        if (slot.ContainedNode is { } node)
        {
            Collection.CollectionMaster.ShowWindow(node.Item.Key);
        }
    }

    private void AtBuyClick()
    {
        var price = BuySlotPrice;
        if (Currency.Soft is { } soft && soft.TryBuy(price, null))
        {
            AnalyticEvents.SendEventCoinSpends(price, SLOT_SPENT_TYPE, default);
            data.OpenedSlots++;
            OnSlotBuy?.Invoke();
            Repaint();
        }

        ScrollToEnd();
    }

    // Past seven full columns the grid slides to show its last ones.
    private void ScrollToEnd()
    {
        if (parent is null)
        {
            return;
        }

        // The grid's cells: every slot the pool has made and the buy button (new objects join the tree late).
        var n = (pool?.TotalCount ?? 0) + (buyButton is null ? 0 : 1);
        if (n + 1 < VisibleColumns * Rows + Rows)
        {
            return;
        }

        scroll?.StopMovement();
        scrollTween?.Kill();
        var x = -widthItem * (((n + 1) / Rows) - VisibleColumns);
        scrollTween = parent.TweenAnchoredPositionX(x, ScrollTime);
        scrollTween.Target = parent;
    }

    // The grid is as wide as its columns, so that the scroll view can reach them all.
    private void FitContent()
    {
        if (parent is null || grid is null)
        {
            return;
        }

        var cells = shown.Count + (buyButton is null ? 0 : 1);
        var columns = Math.Max(VisibleColumns, (cells + Rows - 1) / Rows);
        var width = grid.Padding.Horizontal + (columns * grid.CellSize.X) + ((columns - 1) * grid.Spacing.X);
        parent.SizeDelta = new Vector2(width, parent.SizeDelta.Y);
    }
}

using System.Numerics;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Input;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Game.Meta.RoomObjects;

/// <summary>
/// The look panel: slides up with the three looks of a room object (or the clear-out prompt of a
/// rubbish object); a tap on a look puts it on the object at once, accept keeps it, cancel gives the
/// object back the look it had.
/// </summary>
public sealed class SelectRoomObjectPanel : Component, IShowCompletableUI, IHideCompletableUI, IBackKeyOwner
{
    public SceneObject? trashState;
    public SceneObject? normalState;
    public List<SelectRoomObjectItem> items = [];
    public Button? acceptBtn;
    public Button? cancelBtn;
    public Sprite? activeBack;
    public Sprite? passiveBack;
    public Color activeTint = new(1f, 0.85f, 0.4f);
    public Color passiveTint = new(1f, 1f, 1f, 0.85f);
    public Vector2 startAnchor = new(0f, 24f);
    public float showTime = 0.3f;

    /// <summary>The panel as a row of looks, for the bottom and top edges.</summary>
    public SelectRoomObjectPanelShape? rowShape;

    /// <summary>The panel as a column of looks, for the left and right edges, where a row would cover the object.</summary>
    public SelectRoomObjectPanelShape? columnShape;

    internal RoomObjectsController? controller;

    private RoomObjectSkin skinAtOpen;
    private SelectRoomObjectItem? activeItem;
    private Action? acceptCallback;
    private Tween? tween;
    private bool bound;

    public event Action<RoomObjectSkin>? OnAccept;

    public event Action? OnClose;

    public event Action? OnCancel;

    public event Action? OnShowComplete;

    public event Action? OnHideComplete;

    public RoomObject? TargetObject { get; private set; }

    public bool FullVisible { get; private set; }

    public SelectRoomObjectItem? ActiveItem => activeItem;

    private RectTransform Rect => (RectTransform)Transform;

    /// <summary>The edge of the window the panel stands at.</summary>
    public LookPanelEdge Edge { get; private set; } = LookPanelEdge.Bottom;

    /// <summary>Whether the panel stands at the top edge of the window rather than the bottom.</summary>
    public bool AtTop => Edge == LookPanelEdge.Top;

    // Off the edge it stands at.
    private Vector2 HiddenAnchor => Edge switch
    {
        LookPanelEdge.Top => new(startAnchor.X, startAnchor.Y + Rect.SizeDelta.Y + 40f),
        LookPanelEdge.Left => new(startAnchor.X - Rect.SizeDelta.X - 40f, startAnchor.Y),
        LookPanelEdge.Right => new(startAnchor.X + Rect.SizeDelta.X + 40f, startAnchor.Y),
        _ => new(startAnchor.X, startAnchor.Y - Rect.SizeDelta.Y - 40f),
    };

    /// <summary>
    /// Puts the panel at the edge of the window where it hides nothing of the object whose look is
    /// chosen: as a row at the bottom, else at the top (a rug, a table low in the room), else as a column
    /// at a side (a door or a window that runs from the floor up); where every edge hides some of it,
    /// at the one that hides least.
    /// </summary>
    /// <param name="objectOnScreen">The object's box in window pixels, y down, where it will stand while the panel is up.</param>
    public void PlaceAwayFrom(Rect objectOnScreen, Vector2 screen, float canvasScale)
    {
        var best = LookPanelEdge.Bottom;
        var least = float.MaxValue;
        foreach (var edge in Edges)
        {
            if (BoxAt(edge, screen, canvasScale) is not { } box)
            {
                continue;
            }

            var covered = Covered(objectOnScreen, box);
            if (covered < least)
            {
                (best, least) = (edge, covered);
            }

            if (covered <= 0f)
            {
                break;
            }
        }

        Arrange(best);
    }

    private static readonly LookPanelEdge[] Edges = [LookPanelEdge.Bottom, LookPanelEdge.Top, LookPanelEdge.Left, LookPanelEdge.Right];

    /// <summary>Stands the panel at an edge in the shape that edge takes.</summary>
    public void Arrange(LookPanelEdge edge)
    {
        Edge = edge;
        ShapeFor(edge)?.Apply(Rect);
        var at = edge switch
        {
            LookPanelEdge.Top => new Vector2(0.5f, 1f),
            LookPanelEdge.Left => new Vector2(0f, 0.5f),
            LookPanelEdge.Right => new Vector2(1f, 0.5f),
            _ => new Vector2(0.5f, 0f),
        };
        Rect.AnchorMin = at;
        Rect.AnchorMax = at;
        Rect.Pivot = at;
        startAnchor = edge switch
        {
            LookPanelEdge.Top => new Vector2(0f, -EdgeMargin),
            LookPanelEdge.Left => new Vector2(EdgeMargin, 0f),
            LookPanelEdge.Right => new Vector2(-EdgeMargin, 0f),
            _ => new Vector2(0f, EdgeMargin),
        };
    }

    private const float EdgeMargin = 24f;

    /// <summary>How far the panel's frame reaches past its back, in interface units.</summary>
    public const float FrameWidth = 8f;

    private SelectRoomObjectPanelShape? ShapeFor(LookPanelEdge edge) =>
        edge is LookPanelEdge.Left or LookPanelEdge.Right ? columnShape : rowShape;

    // The panel's box with its frame in window pixels (y down) at that edge; none for a shape it does not have.
    private Rect? BoxAt(LookPanelEdge edge, Vector2 screen, float canvasScale)
    {
        var shape = ShapeFor(edge);
        if (shape is null && edge is LookPanelEdge.Left or LookPanelEdge.Right)
        {
            return null;
        }

        var size = ((shape?.size ?? Rect.SizeDelta) + new Vector2(2f * FrameWidth)) * canvasScale;
        var margin = (EdgeMargin - FrameWidth) * canvasScale;
        var x = (screen.X - size.X) / 2f;
        var y = (screen.Y - size.Y) / 2f;
        return edge switch
        {
            LookPanelEdge.Top => new Rect(x, margin, size.X, size.Y),
            LookPanelEdge.Left => new Rect(margin, y, size.X, size.Y),
            LookPanelEdge.Right => new Rect(screen.X - margin - size.X, y, size.X, size.Y),
            _ => new Rect(x, screen.Y - margin - size.Y, size.X, size.Y),
        };
    }

    private static float Covered(Rect a, Rect b)
    {
        var w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X);
        var h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    public Tween DoShow()
    {
        Bind();
        tween?.Kill();
        GameObject.SetActive(true);
        Rect.AnchoredPosition = HiddenAnchor;
        var show = Rect.TweenAnchoredPosition(startAnchor, showTime);
        show.OnComplete += () =>
        {
            FullVisible = true;
            OnShowComplete?.Invoke();
        };
        tween = show;
        return show;
    }

    public Tween DoHide()
    {
        FullVisible = false;
        tween?.Kill();
        Rect.AnchoredPosition = startAnchor;
        var hide = Rect.TweenAnchoredPosition(HiddenAnchor, showTime);
        hide.OnComplete += () =>
        {
            GameObject.SetActive(false);
            OnHideComplete?.Invoke();
        };
        tween = hide;
        return hide;
    }

    public void SetTargetObject(RoomObject targetObject, Action? callback)
    {
        Bind();
        acceptCallback = callback;
        TargetObject = targetObject;
        skinAtOpen = targetObject.Skin;
        var trash = targetObject.Config.TrashBehaviour;
        trashState?.SetActive(trash);
        normalState?.SetActive(!trash);

        var completed = targetObject.Data.IsCompleted;
        activeItem = items.Count == 0 ? null
            : completed && (int)targetObject.Skin is >= 1 and <= 3 ? items[(int)targetObject.Skin - 1]
            : items[0];
        if (trash)
        {
            return;
        }

        var icons = targetObject.Config.GetAllIcons();
        for (var i = 0; i < items.Count; i++)
        {
            items[i].SetSprite(icons.GetValueOrDefault((RoomObjectSkin)(i + 1))).SetBackgroundSprite(passiveBack, passiveTint, false);
        }

        if (!completed && activeItem is not null)
        {
            AtItemClick(activeItem);
            targetObject.Highlight(RoomObjectHighlight.AtSelect);
        }

        activeItem?.SetBackgroundSprite(activeBack, activeTint, true);
    }

    public void AtItemClick(SelectRoomObjectItem item)
    {
        activeItem?.SetBackgroundSprite(passiveBack, passiveTint, false);
        activeItem = item;
        TargetObject?.SetSkin(item.state);
        TargetObject?.Highlight(RoomObjectHighlight.AtSkinChange);
        item.SetBackgroundSprite(activeBack, activeTint, true);
    }

    public void AtAccept()
    {
        var skin = activeItem?.state ?? RoomObjectSkin.State1;
        OnAccept?.Invoke(skin);
        acceptCallback?.Invoke();
        acceptCallback = null;
        TargetObject?.Highlight(RoomObjectHighlight.None);
        DoHide();
        OnClose?.Invoke();
    }

    public void AtCancel()
    {
        if (controller is not null)
        {
            controller.SwitchState = true;
        }

        TargetObject?.SetSkin(skinAtOpen);
        TargetObject?.Highlight(RoomObjectHighlight.None);
        OnClose?.Invoke();
        OnCancel?.Invoke();
        DoHide();
    }

    /// <summary>While the choice shows, the back key cancels it instead of quitting the game.</summary>
    public bool TakesBackKey => GameObject.ActiveInHierarchy;

    protected override void Start() => Bind();

    // After every Update, so the scene root has already seen the panel up and left the key alone;
    // a running lesson keeps its own buttons.
    protected override void LateUpdate()
    {
        if (FullVisible
            && GameRuntime.Host.Services.Input.KeyPressed(Key.Escape)
            && Tutorial.TutorialController.Instance is not { BlocksClick: true })
        {
            cancelBtn?.Press();
        }
    }

    private void Bind()
    {
        if (bound)
        {
            return;
        }

        bound = true;
        foreach (var item in items)
        {
            item.Bind();
            item.OnItemClick += AtItemClick;
        }

        acceptBtn?.OnClick.AddListener(AtAccept);
        cancelBtn?.OnClick.AddListener(AtCancel);
    }
}

/// <summary>The edge of the window the look panel stands at.</summary>
public enum LookPanelEdge
{
    Bottom,
    Top,
    Left,
    Right,
}

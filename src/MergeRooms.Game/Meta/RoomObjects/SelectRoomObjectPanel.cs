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

    // Off the edge it stands at: under the bottom edge, or over the top edge when it stands at the top.
    private Vector2 HiddenAnchor => AtTop
        ? new(startAnchor.X, startAnchor.Y + Rect.SizeDelta.Y + 40f)
        : new(startAnchor.X, startAnchor.Y - Rect.SizeDelta.Y - 40f);

    /// <summary>Whether the panel stands at the top edge of the window rather than the bottom.</summary>
    public bool AtTop => Rect.AnchorMin.Y > 0.5f;

    /// <summary>
    /// Puts the panel at the bottom edge, or at the top edge when it would hide more of the object
    /// there (a rug, a table low in the room), so the look being chosen stays in view.
    /// </summary>
    /// <param name="objectOnScreen">The object's box in window pixels, y down, where it will stand while the panel is up.</param>
    public void PlaceAwayFrom(Rect objectOnScreen, Vector2 screen, float canvasScale)
    {
        var size = Rect.SizeDelta * canvasScale;
        var margin = BottomMargin * canvasScale;
        var left = (screen.X - size.X) / 2f;
        var bottomBox = new Rect(left, screen.Y - margin - size.Y, size.X, size.Y);
        var topBox = new Rect(left, margin, size.X, size.Y);
        var top = Covered(objectOnScreen, topBox) < Covered(objectOnScreen, bottomBox);
        var edge = new Vector2(0.5f, top ? 1f : 0f);
        Rect.AnchorMin = edge;
        Rect.AnchorMax = edge;
        Rect.Pivot = edge;
        startAnchor = new Vector2(startAnchor.X, top ? -BottomMargin : BottomMargin);
    }

    private const float BottomMargin = 24f;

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

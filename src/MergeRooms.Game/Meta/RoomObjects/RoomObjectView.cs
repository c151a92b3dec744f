/*
 * Turns one layout entry into a drawn, clickable and animated sprite. Init must come first: it
 * stores the entry, room and base position that SetSkin reads to choose the sprite, offset and
 * click outline. BoundsIn borrows SetSkin to measure a look and then puts the state back. Clicks
 * pass through AtRayClick to the callback given to Init, and PlayAnimation keeps a single scale
 * tween in anim.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Physics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Board.Input;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Meta.Rooms;

namespace MergeRooms.Game.Meta.RoomObjects;

/// <summary>One sprite part of a room object: shows the part in the chosen look and takes clicks on its outline.</summary>
public sealed class RoomObjectView : Component, IRayClickable
{
    public const float PulseScale = 1.06f;
    public const float PopScale = 1.12f;
    public const float AnimTime = 0.25f;

    public SpriteRenderer? sr;
    public PolygonCollider2D? polygonCollider;

    private Func<bool>? clickEnable;
    private RoomObjectSkinInfo? skinInfo;
    private RoomObjectViewInfo viewInfo;
    private int room;
    private Vector3 basePosition;
    private Tween? anim;

    public event Action? OnClick;

    public SpriteRenderer? Renderer => sr;

    /// <summary>The name of the animation state played last ("None", "AtSelect", "AtSkinChange").</summary>
    public string Anim { get; private set; } = nameof(RoomObjectHighlight.None);

    public RoomObjectSkinInfo? SkinInfo => skinInfo;

    public RoomObjectViewInfo ViewInfo => viewInfo;

    /// <summary>
    /// Asks the owner at each call, so the answer follows the task's state; before Init it is
    /// false.
    /// </summary>
    public bool IsRayClickEnable => clickEnable?.Invoke() ?? false;

    public RayClickOrder RayClickOrder => new(sr?.SortingOrder ?? 0, (int)ClickOrders.ROSwitching);

    public void Init(Func<bool> clickEnableDelegate, Action clickCallback, RoomObjectViewInfo info, int roomId)
    {
        // The callback is added, not replaced, so a second Init on the same view would make each
        // click call back twice.
        OnClick += clickCallback;
        clickEnable = clickEnableDelegate;
        viewInfo = info;
        room = roomId;
        if (sr is not null)
        {
            sr.SortingOrder = info.order;
        }

        if (polygonCollider is not null)
        {
            polygonCollider.Paths.Clear();
            foreach (var path in info.pointPath ?? [])
            {
                polygonCollider.Paths.Add(path.points ?? []);
            }
        }

        // Only stored here; the transform moves when SetSkin finds a look.
        basePosition = new Vector3(info.position, 0f);
    }

    public void SetSkin(RoomObjectSkin skin)
    {
        var info = viewInfo.GetSkinInfo(skin);
        skinInfo = info;
        if (info is null)
        {
            // No look for this skin in the layout: the view keeps its sprite and place.
            return;
        }

        if (!string.IsNullOrEmpty(info.spriteName) && sr is not null)
        {
            sr.Sprite = RoomMaster.GetRoomObject(room, info.spriteName, RoomMaster.StoryGroup);
        }

        // Counted from the base position, not the current one, so repeated changes do not add up:
        // base (2, 1) with offset (0.5, 0) gives (2.5, 1) each time.
        Transform.LocalPosition = basePosition + new Vector3(info.offset, 0f);

        // A view without an outline in the layout answers on its sprite's rectangle.
        if (polygonCollider is not null && !viewInfo.CountPath && sr?.Sprite is { } sprite)
        {
            // Corners lie around the sprite's centre: a 2 by 1 sprite gives x from -1 to 1 and y
            // from -0.5 to 0.5. This is redone with each look, as its sprite may differ in size.
            var half = sprite.WorldSize / 2f;
            polygonCollider.Paths.Clear();
            polygonCollider.Paths.Add([new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y)]);
        }
    }

    /// <summary>The world box of this view's picture in a look, the view left as it stands.</summary>
    public Rect? BoundsIn(RoomObjectSkin skin)
    {
        if (sr is null)
        {
            return null;
        }

        var (sprite, position, info) = (sr.Sprite, Transform.LocalPosition, skinInfo);
        // A copy of the list is needed, because SetSkin clears and refills the collider's own
        // list.
        var paths = polygonCollider?.Paths.ToList();
        SetSkin(skin);
        // Must be read before the state is restored. A look missing from the layout gives the box
        // of the current picture.
        Rect? box = sr.Sprite is null ? null : sr.Bounds;
        (sr.Sprite, Transform.LocalPosition, skinInfo) = (sprite, position, info);
        if (polygonCollider is not null && paths is not null)
        {
            polygonCollider.Paths.Clear();
            polygonCollider.Paths.AddRange(paths);
        }

        return box;
    }

    public void PlayAnimation(RoomObjectHighlight type)
    {
        Anim = type.ToString();
        anim?.Kill();
        // A killed tween can leave the scale partway, such as 1.03, so each animation starts again
        // from 1.
        Transform.LocalScale = Vector3.One;
        switch (type)
        {
            case RoomObjectHighlight.AtSelect:
                var pulse = Transform.TweenScale(PulseScale, AnimTime * 2f);
                // Swings between 1 and 1.06, 0.5 a leg, until the next PlayAnimation or the view's
                // destruction kills it.
                pulse.Loops = -1;
                pulse.LoopType = LoopType.Yoyo;
                pulse.Ease = Ease.InOutSine;
                anim = pulse;
                break;
            case RoomObjectHighlight.AtSkinChange:
                // Up to 1.12 and back to 1, each taking 0.25 * 0.5 = 0.125, so the view ends at
                // its normal size.
                var pop = GameRuntime.Tweens.Sequence();
                pop.Append(Transform.TweenScale(PopScale, AnimTime * 0.5f));
                pop.Append(Transform.TweenScale(1f, AnimTime * 0.5f));
                anim = pop;
                break;
            default:
                anim = null;
                break;
        }
    }

    public void AtRayClick() => OnClick?.Invoke();

    protected override void OnDestroy()
    {
        anim?.Kill();
        // Drops the owner's callback, since RoomObject.SetValues destroys its old views and makes
        // new ones while the owner lives on.
        OnClick = null;
        base.OnDestroy();
    }
}

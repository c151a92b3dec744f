/*
 * Shows, hides and dresses the sign, and passes its clicks on. RoomObject drives it from SetStatus
 * through SetActiveAtOnce, Sprite and SetNotifyActive, while DoActive makes the same switch with a
 * scale tween. Both ways share activateTween and kill it before their own change. A click enters
 * at AtRayClick and leaves as OnClick, which RoomObject subscribes to in its Start.
 */
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Board.Input;

namespace MergeRooms.Game.Meta.RoomObjects;

/// <summary>The sign over a room object whose task is active: tapping it opens the task; its mark shows a ready task.</summary>
public sealed class RoomObjectBord : Component, IRayClickable
{
    public const float ACTIVATE_TIME = 0.3f;
    public const float PictureSize = 0.95f;

    public SpriteRenderer? taskImage;
    public SceneObject? notify;

    private Tween? activateTween;

    public event Action? OnClick;

    public Sprite? Sprite
    {
        get => taskImage?.Sprite;
        set
        {
            if (taskImage is not null)
            {
                taskImage.Sprite = value;

                // Task pictures are object art of any size: each one fits the sign.
                var size = value?.WorldSize ?? System.Numerics.Vector2.One;
                // The longer side decides: a 1.9 by 1 picture gets 0.95 / 1.9 = 0.5 and shows 0.95
                // wide. The 0.01 floor keeps a zero size from dividing by zero.
                var fit = PictureSize / MathF.Max(0.01f, MathF.Max(size.X, size.Y));
                taskImage.Transform.LocalScale = new System.Numerics.Vector3(fit, fit, 1f);
            }
        }
    }

    public bool IsNotifyActive => notify is { ActiveSelf: true };

    public bool IsRayClickEnable => true;

    public RayClickOrder RayClickOrder => new(0, (int)ClickOrders.ROBoard);

    public bool IsTweening => activateTween is { IsActive: true };

    public void DoActive(bool active)
    {
        activateTween?.Kill();
        var tween = Transform.TweenScale(active ? 1f : 0f, ACTIVATE_TIME);
        GameObject.SetActive(true);
        if (!active)
        {
            // Hiding waits for the tween's end, since the sign must stay active to be seen
            // shrinking.
            tween.OnComplete += () => GameObject.SetActive(false);
        }

        activateTween = tween;
    }

    /// <summary>
    /// Ends whichever tween is running, a hide as well as a show.
    /// </summary>
    public void ForceCompleteShowTween()
    {
        if (activateTween is { IsActive: true } tween)
        {
            tween.Complete();
        }
    }

    public RoomObjectBord SetSprite(Sprite? sprite)
    {
        Sprite = sprite;
        return this;
    }

    public RoomObjectBord SetNotifyActive(bool active)
    {
        notify?.SetActive(active);
        return this;
    }

    public void AtRayClick() => OnClick?.Invoke();

    /// <summary>Switches the board at once, without the scale tween.</summary>
    internal void SetActiveAtOnce(bool active)
    {
        // A hide tween left running would switch the sign off again when it completes.
        activateTween?.Kill();
        GameObject.SetActive(active);
    }

    protected override void OnDestroy()
    {
        activateTween?.Kill();
        base.OnDestroy();
    }
}

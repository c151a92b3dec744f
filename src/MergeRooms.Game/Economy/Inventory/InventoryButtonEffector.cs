using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Drag;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;
using MISC.Resolution;

namespace MergeRooms.Game.Economy.Inventory;

/// <summary>
/// What the inventory button shows while an item is dragged: it grows once the item leaves the board,
/// a glow appears beside it when the item comes close, and a catch punches it.
/// </summary>
public sealed class InventoryButtonEffector : Component
{
    public Transform? button;
    public SceneObject? effect;
    public float maxScale = 1.3f;
    public float sizeTime = 0.3f;
    public float effectShowTime = 0.3f;

    /// <summary>Squared world distances from the button at which the glow shows, one per screen class.</summary>
    public TriggerDistances triggerDistances = new();

    private float effectTriggerMagnitude;
    private bool outOfField;
    private bool inTrigger;
    private bool dragListenEnabled;
    private bool started;
    private Tween? effectTween;
    private Tween? sizeTween;

    public float EffectTriggerMagnitude => effectTriggerMagnitude;

    public bool IsEffectShown => inTrigger;

    public bool IsGrown => outOfField;

    public bool IsDragListenEnabled => dragListenEnabled;

    /// <summary>Listens to the board's drags; the controller calls it in story play only.</summary>
    public void StartEffector()
    {
        if (started)
        {
            return;
        }

        started = true;
        MotionController.OnItemBecomesDrag += AtDragStart;

        // Every release, not only drops that nobody took: a merge found off the board must not leave the button grown.
        MotionController.OnItemDragReleased += AtDragEnd;
        effectTriggerMagnitude = ResolutionAdapterMaster.Resolution switch
        {
            ResolutionType.IPad => triggerDistances.effectTriggerIpadMagnitude,
            ResolutionType.Old => triggerDistances.effectTriggerOldMagnitude,
            _ => triggerDistances.effectTriggerNormalMagnitude,
        };
    }

    public void StopEffector()
    {
        if (!started)
        {
            return;
        }

        started = false;
        MotionController.OnItemBecomesDrag -= AtDragStart;
        MotionController.OnItemDragReleased -= AtDragEnd;
        SetDragListen(false);
        ResetLook();
    }

    /// <summary>Per-move listening, off for items the inventory never takes.</summary>
    public void SetDragListen(bool enabled)
    {
        if (enabled == dragListenEnabled)
        {
            return;
        }

        dragListenEnabled = enabled;
        if (enabled)
        {
            MotionController.OnItemDrag += AtDrag;
        }
        else
        {
            MotionController.OnItemDrag -= AtDrag;
        }
    }

    /// <summary>A drop reached the inventory, stored or refused.</summary>
    public void AtCatch()
    {
        outOfField = false;
        inTrigger = false;
        HideEffect();
        if (button is not { } b)
        {
            return;
        }

        sizeTween?.Kill();
        var punch = GameRuntime.Tweens.Sequence();
        punch.Append(b.TweenScale(0.7f, 0.2f));
        punch.Append(b.TweenScale(1f, 0.3f));
        punch.Target = b;
        sizeTween = punch;
    }

    /// <summary>The glow and the growth as the dragged item stands at the world point.</summary>
    public void AtDrag(GameItem item, Vector3 position)
    {
        if (button is null)
        {
            return;
        }

        if (TileController.IsPointInField(position))
        {
            if (outOfField)
            {
                outOfField = false;
                Resize(1f);
            }

            if (inTrigger)
            {
                inTrigger = false;
                HideEffect();
            }

            return;
        }

        if (!outOfField)
        {
            outOfField = true;
            Resize(maxScale);
        }

        var distance = Vector2.DistanceSquared(ButtonWorldPoint(), new Vector2(position.X, position.Y));
        if (distance > effectTriggerMagnitude && inTrigger)
        {
            inTrigger = false;
            HideEffect();
        }
        else if (distance < effectTriggerMagnitude && !inTrigger)
        {
            inTrigger = true;
            ShowEffect();
        }
    }

    protected override void OnDestroy()
    {
        StopEffector();
        base.OnDestroy();
    }

    private void AtDragStart(GameItem item)
    {
        ResetLook();
    }

    private void AtDragEnd(GameItem item)
    {
        if (outOfField)
        {
            outOfField = false;
            Resize(1f);
        }

        if (inTrigger)
        {
            inTrigger = false;
            HideEffect();
        }
    }

    private void ResetLook()
    {
        outOfField = false;
        inTrigger = false;
        effectTween?.Kill();
        effectTween = null;
        sizeTween?.Kill();
        sizeTween = null;
        if (effect is not null)
        {
            effect.Transform.LocalScale = Vector3.One;
            effect.SetActive(false);
        }

        if (button is not null)
        {
            button.LocalScale = Vector3.One;
        }
    }

    private void Resize(float to)
    {
        if (button is null)
        {
            return;
        }

        sizeTween?.Kill();
        sizeTween = button.TweenScale(to, sizeTime);
        sizeTween.Target = button;
    }

    private void ShowEffect()
    {
        if (effect is not { } e)
        {
            return;
        }

        effectTween?.Kill();
        if (!e.ActiveSelf)
        {
            e.Transform.LocalScale = Vector3.Zero;
        }

        e.SetActive(true);
        effectTween = e.Transform.TweenScale(1f, effectShowTime);
        effectTween.Target = e.Transform;
    }

    private void HideEffect()
    {
        if (effect is not { ActiveSelf: true } e)
        {
            return;
        }

        effectTween?.Kill();
        var hide = e.Transform.TweenScale(0f, effectShowTime);
        hide.Target = e.Transform;
        hide.OnComplete += () => e.SetActive(false);
        effectTween = hide;
    }

    // The button sits on the interface; the drag reports world points.
    private Vector2 ButtonWorldPoint()
    {
        if (button is not RectTransform rt || UIMaster.MainCamera is not { } camera || SceneRenderer.Of(Host).LocalToScreen(rt) is not { } toScreen)
        {
            return button is null ? Vector2.Zero : new Vector2(button.Position.X, button.Position.Y);
        }

        var screen = Vector2.Transform(rt.Rect.Center, toScreen);
        var world = camera.ScreenToWorldPoint(screen);
        return new Vector2(world.X, world.Y);
    }

    /// <summary>Squared distances, one per screen class.</summary>
    public sealed class TriggerDistances
    {
        public float effectTriggerNormalMagnitude = 2.25f;
        public float effectTriggerOldMagnitude = 2.25f;
        public float effectTriggerIpadMagnitude = 2f;
    }
}

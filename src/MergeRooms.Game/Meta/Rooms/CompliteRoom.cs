/*
 * Runs the finished-room window on two separate timelines. Init hooks up the continue button and
 * picks the picture; SetWindow then resets the reward icons, hides the interface parts and starts
 * the reward sequence at once, without waiting for the window to open. The overridden window hooks
 * do the rest: dimming and fading in on show, a firework loop once fully open, and the reverse on
 * hide. SetSeq builds the reward sequence from QueueFly, whose callbacks launch ghosts through
 * FlyGhost, and its completion raises OnRewardFlown.
 */
using System.Collections;
using System.Numerics;
using GameLocalization;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Windows;
using Transform = MergeRooms.Engine.Scenes.Transform;

namespace MergeRooms.Game.Meta.Rooms;

/// <summary>
/// The window that celebrates a finished room: a picture in the player's language, fireworks, and two
/// reward icons that fly into the crystal and energy counters; the reward is paid when they land.
/// </summary>
public sealed class CompliteRoom : Window
{
    public const int HardReward = 8;
    public const int EnergyReward = 40;
    public const string PicturesRoot = "GreatJob/";

    public Image? imgWin;
    public List<CompliteRoomItem> compliteRoomItems = [];
    /// <summary>
    /// Seconds from SetWindow to the first ghost; the reward group starts fading at one and a half
    /// times this, 0.9 with the default.
    /// </summary>
    public float timeToWaight = 0.6f;
    public float timeToStartFireWork = 0.2f;
    public float delay = 0.15f;
    public float delayTop = 0.5f;
    public Button? continueButton;
    public CanvasGroup? rewardsCG;
    public Prefab? fireworkTemplate;
    public SceneObject? effectsRoot;
    public Image? back;
    public UIHider? uIHider;

    /// <summary>An effect that starts when the window stands open (it plays on its own once started).</summary>
    public SceneObject? openedEffect;

    private Routine? effectsCrt;
    private Tween? rewardSequence;
    private bool bound;

    public event Action? OnClickContinue;

    /// <summary>Raised when the reward icons have landed; the room selection pays what is owed then.</summary>
    public event Func<bool>? OnRewardFlown;

    public Tween? RewardSequence => rewardSequence;

    /// <summary>
    /// Counts the bursts still under effectsRoot, since each one destroys itself when it ends.
    /// </summary>
    public int FireworkCount => effectsRoot?.Children.Count ?? 0;

    public void Init()
    {
        // A second listener would make one tap hide the window and raise OnClickContinue twice.
        // The picture below is set on each call, so it follows a change of language.
        if (!bound)
        {
            bound = true;
            continueButton?.OnClick.AddListener(OnClickContinueButton);
        }

        if (imgWin is not null)
        {
            imgWin.Sprite = IconProvider.GetSprite(PicturePath(Settings.GetCurrentLang()));
            imgWin.PreserveAspect = true;
        }
    }

    public static string PicturePath(Languages language) => PicturesRoot + language;

    public CompliteRoom SetWindow()
    {
        foreach (var item in compliteRoomItems)
        {
            item.SetItem();
        }

        SetSeq();
        uIHider?.SetVisible(false);
        return this;
    }

    public void OnClickContinueButton()
    {
        // Hiding starts first, so subscribers run with the window already on its way out.
        Hide();
        OnClickContinue?.Invoke();
    }

    protected override void AtBecomeShow()
    {
        base.AtBecomeShow();
        if (back is not null)
        {
            // Both fades carry back as their Target, which lets this call find and stop a closing
            // fade that would otherwise pull against the new one.
            GameRuntime.Tweens.Kill(back);
            back.Alpha = 0f;
            back.TweenFade(0.7f, 0.4f).Target = back;
        }

        // SetWindow hid the picture, the rewards and Continue at once; they fade in with the window,
        // or the player would face a dimmed screen with nothing to press.
        uIHider?.DoVisible(true);
        UIMaster.InterfaceHider?.SetInterfacesVisible(false);
    }

    protected override void AtBecomeHide()
    {
        base.AtBecomeHide();
        if (back is not null)
        {
            GameRuntime.Tweens.Kill(back);
            back.TweenFade(0f, 0.4f).Target = back;
        }

        UIMaster.InterfaceHider?.SetInterfacesVisible(true);
    }

    protected override void AtEndShow()
    {
        base.AtEndShow();
        openedEffect?.SetActive(true);
        GameRuntime.Tweens.DelayedCall(timeToStartFireWork, () =>
        {
            // The delayed call can outlast the window, so a window closed within that time must
            // not start the loop.
            if (IsAlive && GameObject.ActiveInHierarchy)
            {
                effectsCrt = StartCoroutine(CRT_Effects());
            }
        });
    }

    protected override void AtEndHide()
    {
        base.AtEndHide();
        // The loop has to stop before the clean-up, or it could add another burst. The children
        // are copied to a list because destroying them can change the collection being walked.
        StopCoroutine(effectsCrt);
        effectsCrt = null;
        if (effectsRoot is not null)
        {
            foreach (var child in effectsRoot.Children.ToList())
            {
                child.Destroy();
            }
        }
    }

    private void SetSeq()
    {
        // A finished run leaves the group at alpha 0 and the icons inactive at the end. Stop any
        // earlier run and undo both, so the window can be shown again.
        rewardSequence?.Kill();
        if (rewardsCG is not null)
        {
            rewardsCG.Alpha = 1f;
        }

        foreach (var item in compliteRoomItems)
        {
            item.GameObject.SetActive(true);
            if (item.StartPosition is { } start)
            {
                item.Transform.Position = start.Position;
            }
        }

        var sequence = GameRuntime.Tweens.Sequence();
        // Only the first two items fly, and their order matters: item 0 sends 8 ghosts and item 1
        // sends 20. These are numbers of icons drawn, not amounts paid.
        for (var id = 0; id < compliteRoomItems.Count && id < 2; id++)
        {
            sequence.Insert(timeToWaight, QueueFly(id, id == 0 ? 8 : 20, 1f));
        }

        if (rewardsCG is not null)
        {
            sequence.Insert(timeToWaight * 1.5f, rewardsCG.TweenFade(0f, 0.4f));
        }

        sequence.OnComplete += () =>
        {
            OnRewardFlown?.Invoke();
            foreach (var item in compliteRoomItems)
            {
                item.GameObject.SetActive(false);
            }
        };
        rewardSequence = sequence;
    }

    /// <summary>Ghost copies of a reward icon leave one after another over the total time and fly to its counter.</summary>
    private Sequence QueueFly(int id, int count, float totalTime)
    {
        var item = compliteRoomItems[id];
        var sequence = GameRuntime.Tweens.Sequence();
        var overlay = UIMaster.OverlayUiCanvas?.GameObject;
        if (overlay is null || item.IconImage is null)
        {
            // With nothing to draw, an empty wait keeps the outer sequence running to its
            // completion, so OnRewardFlown is still raised.
            return sequence.AppendInterval(totalTime);
        }

        for (var i = 0; i < count; i++)
        {
            // With 8 ghosts over 1 second they leave at 0, 0.125 and so on up to 0.875.
            var at = totalTime * i / count;
            sequence.InsertCallback(at, () => FlyGhost(item, overlay));
        }

        // Pads to the full time and adds the 0.4 seconds a ghost flies: 1.4 in all, while the last
        // of 8 lands at 1.275. The reward is therefore reported only after the landing.
        return sequence.AppendInterval(Math.Max(0f, totalTime - sequence.Duration) + 0.4f);
    }

    private static void FlyGhost(CompliteRoomItem item, SceneObject overlay)
    {
        var source = (RectTransform)item.Transform;
        var ghostRect = UiKit.Rect(overlay, "SelledItemCoin", source.Rect.Size, Vector2.Zero);
        var image = ghostRect.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = item.IconImage!.Sprite;
            i.Color = item.IconImage.Color;
            i.RaycastTarget = false;
            i.PreserveAspect = true;
        });
        ghostRect.Position = source.Position;
        var from = source.Position;
        // Without an aim the ghost stays where it is for the length of its flight.
        var to = item.Aim?.Position ?? from;
        var size = item.Aim is RectTransform aimRect ? aimRect.Rect.Size : source.Rect.Size;

        // A curve that bulges away from the straight line by a fifth of its length.
        var mid = (from + to) / 2f;
        // The tiny offset keeps Normalize from dividing by zero when both ends are the same point.
        var normal = Vector3.Normalize(new Vector3(-(to.Y - from.Y), to.X - from.X, 0f) + new Vector3(0f, 0.0001f, 0f));
        var control = mid - (normal * Vector3.Distance(from, to) * 0.2f);
        var fly = GameRuntime.Tweens.Float(0f, 1f, 0.4f, t =>
        {
            // Three lerps make a quadratic curve. From (0, 0) to (100, 0) the control point is
            // (50, -20), and the ghost passes (50, -10) at t = 0.5, half as far out as the control
            // point.
            var a = Vector3.Lerp(from, control, t);
            var b = Vector3.Lerp(control, to, t);
            ghostRect.Position = Vector3.Lerp(a, b, t);
        });
        fly.Ease = Ease.InSine;
        ghostRect.TweenSize(size, 0.4f);
        fly.OnComplete += () => ghostRect.GameObject.Destroy();
        fly.OnKill += () =>
        {
            // Covers a flight stopped midway, and skips a ghost that is already gone.
            if (ghostRect.GameObject.IsAlive)
            {
                ghostRect.GameObject.Destroy();
            }
        };
        _ = image;
    }

    private IEnumerator CRT_Effects()
    {
        // Never ends by itself; AtEndHide stops it through effectsCrt.
        while (true)
        {
            if (fireworkTemplate is not null && effectsRoot is not null)
            {
                var firework = fireworkTemplate.Instantiate(effectsRoot);
                var x = GameRuntime.Random.Range(-8, 8);
                var y = GameRuntime.Random.Range(-4, 4);
                firework.Transform.LocalScale = Vector3.One;
                if (firework.Transform is RectTransform rect)
                {
                    // Spreads bursts in steps of 110 units around the anchor, at most 880 sideways
                    // and 440 up or down.
                    rect.AnchoredPosition = new Vector2(x * 110f, y * 110f);
                }
            }

            // Stays outside the check above: without a template or root the loop must still yield,
            // or it would spin forever within one frame.
            yield return new WaitForSeconds(GameRuntime.Random.Range(delay, delayTop));
        }
    }

    /// <summary>A burst that grows and fades, then removes itself.</summary>
    public static Prefab Firework { get; } = new("Firework", obj =>
    {
        var rect = (RectTransform)obj.Transform;
        rect.SizeDelta = new Vector2(160f, 160f);
        var colors = new[] { new Color(1f, 0.8f, 0.3f), new Color(0.5f, 0.85f, 1f), new Color(1f, 0.5f, 0.7f), new Color(0.6f, 1f, 0.5f) };
        var image = obj.AddComponent<Image>(i =>
        {
            i.Sprite = IconProvider.GetSprite("Images/Board/selection");
            i.Color = colors[GameRuntime.Random.Range(0, colors.Length)];
            i.RaycastTarget = false;
        });
        obj.AddComponent<Decoration>();
        obj.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        var burst = GameRuntime.Tweens.Sequence();
        burst.Join(obj.Transform.TweenScale(1.4f, 0.7f));
        burst.Join(image.TweenFade(0f, 0.7f));
        burst.OnComplete += () =>
        {
            // AtEndHide may have destroyed the burst before its 0.7 seconds were over.
            if (obj.IsAlive)
            {
                obj.Destroy();
            }
        };
    }, () => new RectTransform());
}

/*
 * Fades one shared image in and out and turns taps on it into an event. DoAlpha activates the
 * object and fades to a given alpha, while DoHide fades to zero and then deactivates it. Both
 * share fadeTween, so a new fade replaces the one before.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Events;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Windows;

/// <summary>The shared dimmed background behind the top window; a tap on it may close that window.</summary>
public sealed class PublicBackground : Component
{
    public Image? back;
    public EventTrigger? trigger;
    public float fadeTime = 0.6f;
    public Ease ease = Ease.OutQuad;

    private Tween? fadeTween;
    private bool registered;

    public event Action? OnClick;

    /// <summary>Whether taps raise <see cref="OnClick"/>.</summary>
    public bool AllowCloseClick { get; set; } = true;

    public float Alpha => back?.Alpha ?? 0f;

    public PublicBackground DoAlpha(float alpha, bool fromZero)
    {
        GameObject.SetActive(true);
        // Killed without completion: a pending DoHide must not reach its last step and switch the
        // object off again.
        fadeTween?.Kill();
        if (back is null)
        {
            return this;
        }

        if (fromZero)
        {
            back.Alpha = 0f;
        }

        fadeTween = Fade(alpha, fadeTime);
        return this;
    }

    public PublicBackground DoHide(float time)
    {
        fadeTween?.Kill();
        if (back is null)
        {
            GameObject.SetActive(false);
            return this;
        }

        // A time of zero means the default fadeTime, not an instant hide.
        fadeTween = Fade(0f, time == 0f ? fadeTime : time);
        fadeTween.OnComplete += () => GameObject.SetActive(false);
        return this;
    }

    /// <summary>A tap on the background (bound to its pointer-click entry).</summary>
    public void AtClick()
    {
        if (AllowCloseClick)
        {
            OnClick?.Invoke();
        }
    }

    protected override void Awake()
    {
        // The flag keeps a repeated Awake from adding a second entry, which would raise OnClick
        // twice per tap.
        if (!registered && trigger is not null)
        {
            registered = true;
            trigger.Add(EventTriggerType.PointerClick, _ => AtClick());
        }
    }

    protected override void OnDestroy()
    {
        fadeTween?.Kill();
        fadeTween = null;
    }

    private Tween Fade(float to, float time)
    {
        // Callers check back for null before coming here.
        var image = back!;
        var tween = GameRuntime.Tweens.To(() => image.Alpha, a => image.Alpha = a, to, time);
        tween.Ease = ease;
        tween.Target = this;
        return tween;
    }
}

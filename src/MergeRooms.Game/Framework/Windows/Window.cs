using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Windows;

/// <summary>
/// Base of every window: scales in when shown and out when hidden, raising events at the start and
/// end of each move. Completion steps of a move run in the order they were added: the step that
/// ends the move first, then the end hook or the caller's callback.
/// </summary>
public abstract class Window : Component, IShowCompletableUI, IHideCompletableUI
{
    public WindowConfig windowConfig = new();

    private CanvasGroup? group;
    private bool isHideTween;

    public event Action<Window>? OnBecomeShow;

    public event Action<Window>? OnBeckomeHide;

    public event Action<Window>? OnEndShow;

    public event Action<Window>? OnEndHide;

    public event Action? OnShowComplete;

    public event Action? OnHideComplete;

    public WindowConfig WindowConfig => windowConfig;

    /// <summary>The current move, show or hide, or null before the first show.</summary>
    public Tween? ShowTween { get; private set; }

    /// <summary>Set from the moment a move is built until it completes.</summary>
    public bool IsPlayingShowTween { get; private set; }

    public virtual bool FullVisible { get; protected set; }

    /// <summary>A hide move is under way.</summary>
    public bool IsHiding => isHideTween && IsPlayingShowTween;

    /// <summary>The stack that manages this window, when it sits under a window root.</summary>
    internal WindowsController? Stack { get; set; }

    protected CanvasGroup? Group => group ??= GetComponent<CanvasGroup>();

    public void Show()
    {
        // Already up (or on its way up) on top of the stack: nothing to do.
        if (Stack is { } stack && stack.ActiveWindow == this && !IsHiding)
        {
            return;
        }

        ShowTween?.Kill(complete: true);
        var tween = BuildShow();
        ShowTween = tween;
        tween.OnComplete += AtEndShow;
        AtBecomeShow();
        OnBecomeShow?.Invoke(this);
    }

    public void Hide()
    {
        if (IsPlayingShowTween)
        {
            return;
        }

        ShowTween?.Kill(complete: true);
        var tween = BuildHide();
        ShowTween = tween;
        tween.OnComplete += AtEndHide;
        AtBecomeHide();
        OnBeckomeHide?.Invoke(this);
    }

    /// <summary>The hide motion alone, without hooks or events (the stack pushes the window aside).</summary>
    public void TempHide(Action? callback)
    {
        ShowTween?.Kill(complete: true);
        var tween = BuildHide();
        ShowTween = tween;
        if (callback is not null)
        {
            tween.OnComplete += callback;
        }
    }

    /// <summary>The show motion alone, without hooks or events (the stack brings the window back).</summary>
    public void TempUnhide(Action? callback)
    {
        ShowTween?.Kill(complete: true);
        var tween = BuildShow();
        ShowTween = tween;
        if (callback is not null)
        {
            tween.OnComplete += callback;
        }
    }

    public virtual Tween CreateShowTween()
    {
        var config = windowConfig;
        var t = Transform;
        var sequence = GameRuntime.Tweens.Sequence();
        t.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);
        if (config.RequersSelfAlpha && Group is { } g)
        {
            g.Alpha = config.selfStartAlpha;
            sequence.Join(GameRuntime.Tweens.To(() => g.Alpha, a => g.Alpha = a, 1f, config.showTime));
        }

        sequence.Join(GameRuntime.Tweens.To(() => t.LocalScale, s => t.LocalScale = s, Vector3.One, config.showTime));
        return sequence;
    }

    public virtual Tween CreateHideTween()
    {
        var config = windowConfig;
        var t = Transform;
        var sequence = GameRuntime.Tweens.Sequence();
        t.LocalScale = Vector3.One;
        if (config.RequersSelfAlpha && Group is { } g)
        {
            g.Alpha = 1f;
            var fade = GameRuntime.Tweens.To(() => g.Alpha, a => g.Alpha = a, config.selfStartAlpha, config.showTime);
            fade.Ease = Ease.InSine;
            sequence.Join(fade);
        }

        var end = new Vector3(config.startScale, config.startScale, config.startScale);
        sequence.Join(GameRuntime.Tweens.To(() => t.LocalScale, s => t.LocalScale = s, end, config.showTime));
        return sequence;
    }

    protected virtual void AtBecomeShow()
    {
    }

    protected virtual void AtEndShow()
    {
        FullVisible = true;
        OnEndShow?.Invoke(this);
        OnShowComplete?.Invoke();
    }

    protected virtual void AtBecomeHide() => FullVisible = false;

    protected virtual void AtEndHide()
    {
        OnEndHide?.Invoke(this);
        OnHideComplete?.Invoke();
    }

    protected override void OnDestroy()
    {
        // Without completion: a destroyed window runs none of its end steps.
        ShowTween?.Kill();
        ShowTween = null;
        base.OnDestroy();
    }

    private Tween BuildShow()
    {
        GameObject.SetActive(true);
        var tween = CreateShowTween();
        tween.Target = this;
        isHideTween = false;
        IsPlayingShowTween = true;
        tween.OnComplete += () => IsPlayingShowTween = false;
        return tween;
    }

    private Tween BuildHide()
    {
        var tween = CreateHideTween();
        tween.Target = this;
        isHideTween = true;
        IsPlayingShowTween = true;
        tween.OnComplete += () =>
        {
            IsPlayingShowTween = false;
            GameObject.SetActive(false);
        };
        return tween;
    }
}

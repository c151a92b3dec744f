using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;
using Text = MergeRooms.Engine.UI.Text;

namespace MergeRooms.Game.Meta.Dialogs;

/// <summary>The speech field: pops in and out and types its text one visible character at a time.</summary>
public sealed class DialogField : Component
{
    public const float PopTime = 0.4f;

    public Text? label;
    public float timeForChar = 0.05f;
    public float afterTime = 5f;

    private string targetString = string.Empty;
    private Tween? scrumbleTween;
    private Tween? waitTween;
    private StringTagInfo taggedString = new(string.Empty);
    private int showdChars;
    private bool isScrumbling;
    private Action? completeCallback;

    public bool IsScrumbling => isScrumbling;

    public bool IsWaiting => waitTween is { IsActive: true };

    public string TargetString => targetString;

    public Tween DoShow()
    {
        GameObject.SetActive(true);
        SetLabel(string.Empty);
        Transform.LocalScale = Vector3.Zero;
        return Transform.TweenScale(1f, PopTime);
    }

    public Tween DoHide()
    {
        SetLabel(string.Empty);
        Transform.LocalScale = Vector3.One;
        var tween = Transform.TweenScale(0f, PopTime);
        tween.OnComplete += () => GameObject.SetActive(false);
        return tween;
    }

    /// <summary>Types the text, then waits <see cref="afterTime"/> and calls back.</summary>
    public Tween DoScrumble(string str, Action? callback)
    {
        scrumbleTween?.Kill();
        waitTween?.Kill();
        completeCallback = callback;
        targetString = str ?? string.Empty;
        showdChars = 0;
        taggedString = new StringTagInfo(targetString);
        SetLabel(string.Empty);

        var wait = GameRuntime.Tweens.Float(0f, afterTime, afterTime, _ => { });
        wait.Ease = Ease.Linear;
        wait.Pause();
        wait.OnComplete += () => completeCallback?.Invoke();
        waitTween = wait;

        var sequence = GameRuntime.Tweens.Sequence();
        sequence.AppendCallback(() => isScrumbling = true);
        sequence.Append(DoText(targetString));
        sequence.AppendCallback(() => isScrumbling = false);
        sequence.Ease = Ease.Linear;
        sequence.OnComplete += () => wait.Play();
        scrumbleTween = sequence;
        return sequence;
    }

    /// <summary>Counts over every character of the text, tags included, and shows that many visible ones.</summary>
    public Tween DoText(string str)
    {
        var length = (str ?? string.Empty).Length;
        var tween = GameRuntime.Tweens.Float(0f, length, timeForChar * length, value =>
        {
            var n = (int)MathF.Round(value, MidpointRounding.AwayFromZero);
            if (n != showdChars)
            {
                showdChars = n;
                SetLabel(taggedString.GetSubstring(n));
            }
        });
        tween.Ease = Ease.Linear;
        return tween;
    }

    /// <summary>While typing: the whole text and the wait. While waiting: the end of the wait at once.</summary>
    public void AtSkip()
    {
        if (isScrumbling || scrumbleTween is { IsActive: true })
        {
            scrumbleTween?.Complete();
            isScrumbling = false;
            waitTween?.Play();
            return;
        }

        if (waitTween is { IsActive: true } wait)
        {
            wait.Kill();
            completeCallback?.Invoke();
        }
    }

    public void DoKill()
    {
        scrumbleTween?.Complete();
        waitTween?.Complete();
        isScrumbling = false;
    }

    /// <summary>Stops typing and waiting without calling back.</summary>
    public void Stop()
    {
        completeCallback = null;
        scrumbleTween?.Kill();
        waitTween?.Kill();
        isScrumbling = false;
    }

    private void SetLabel(string value)
    {
        if (label is not null)
        {
            label.Value = value;
        }
    }
}

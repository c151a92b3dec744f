using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Services.SupportMail;

/// <summary>The mail button: pops in while an unread letter waits, with its notification dot.</summary>
public sealed class SupportMailButton : Component
{
    public SceneObject? notify;
    public Button? button;

    private Tween? scaleTween;

    public event Action? OnClick;

    public bool IsNotiftActive => notify is { ActiveSelf: true };

    public Button? ButtonEntity => button;

    public void SetNotify(bool value) => notify?.SetActive(value);

    public void SetInteractable(bool value)
    {
        if (button is not null)
        {
            button.Interactable = value;
        }
    }

    /// <summary>Scales in from nothing; the dot shows when it has landed.</summary>
    public void DoShow()
    {
        scaleTween?.Kill();
        Transform.LocalScale = Vector3.Zero;
        SetNotify(false);
        scaleTween = Transform.TweenScale(Vector3.One, 0.4f).AddOnComplete(() => SetNotify(true));
    }

    protected override void Awake()
    {
        base.Awake();
        button?.AddClickCallback(() => OnClick?.Invoke());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        scaleTween?.Kill();
    }
}

using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.UI;

/// <summary>Fades a canvas group of the interface; hidden by a fade it also stops taking taps.</summary>
public sealed class UIHider : UIHiderBase
{
    public CanvasGroup? group;
    public float time = 0.3f;

    private Tween? visibleTween;
    private bool isVisible;

    public override bool IsVisible
    {
        get => isVisible;
        set => isVisible = value;
    }

    public override void DoVisible(bool visible)
    {
        visibleTween?.Kill();
        isVisible = visible;
        if (group is not { } g)
        {
            return;
        }

        g.Interactable = visible;
        visibleTween = GameRuntime.Tweens.To(() => g.Alpha, a => g.Alpha = a, visible ? 1f : 0f, time);
        visibleTween.Target = this;
    }

    public override void SetVisible(bool visible)
    {
        visibleTween?.Kill();
        isVisible = visible;
        if (group is not { } g)
        {
            return;
        }

        g.Alpha = visible ? 1f : 0f;

        // Shown again it takes taps again: a visible interface that ignores taps looks broken.
        if (visible)
        {
            g.Interactable = true;
        }
    }

    protected override void OnDestroy() => visibleTween?.Kill();
}

using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Windows;

/// <summary>
/// Staggered pops over the items of a window's content, timed by a curve of each item's priority,
/// with the title walking in and the window's own back fading. Hiding plays it backwards.
/// </summary>
public sealed class UnboundWindowTweener : Component
{
    public List<UnboundWindowPopItem> popItems = [];
    public TransformPointsPath titlePP;
    public float time = 0.5f;

    /// <summary>Maps a normalised priority (0..1) to a fraction of <see cref="time"/>.</summary>
    public AnimationCurve popCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public Image? back;
    public float backFade = 0.7f;

    private Sequence? showTween;

    /// <summary>The content offset has no effect; it is kept for the callers' sake.</summary>
    public Sequence DoShowTween(List<UnboundWindowPopItem> items, float contentOffset, bool titleAndBack) => DoTween(true, items, titleAndBack);

    public Sequence DoShowTween(float contentOffset) => DoTween(true, popItems, true);

    public Sequence DoHideTween(List<UnboundWindowPopItem> items, bool titleAndBack) => DoTween(false, items, titleAndBack);

    public Sequence DoHideTween() => DoTween(false, popItems, true);

    protected override void OnDestroy() => showTween?.Kill();

    private Sequence DoTween(bool direct, List<UnboundWindowPopItem> items, bool titleAndBack)
    {
        if (titleAndBack)
        {
            if (direct)
            {
                titlePP.ToStart();
            }
            else
            {
                titlePP.ToEnd();
            }
        }

        showTween?.Kill();
        var sequence = GameRuntime.Tweens.Sequence();
        sequence.Target = this;
        if (titleAndBack)
        {
            sequence.Join(titlePP.DoWalk(time, direct));
            if (back is { } image)
            {
                var fadeTime = time + (items.Count >= 2 ? items[0].scaleTime : 0f);
                var fade = GameRuntime.Tweens.To(() => image.Alpha, a => image.Alpha = a, direct ? backFade : 0f, fadeTime);
                fade.Ease = Ease.InSine;
                sequence.Join(fade);
            }
        }

        if (items.Count == 1)
        {
            sequence.Join(items[0].DoPop(direct));
        }
        else if (items.Count >= 2)
        {
            var max = 1;
            foreach (var item in items)
            {
                max = Math.Max(max, item.priority);
            }

            foreach (var item in items)
            {
                if (item.IsIgnored)
                {
                    continue;
                }

                var b = popCurve.Evaluate(item.priority / (float)max);
                sequence.Insert(direct ? b * time : time - (b * time), item.DoPop(direct));
            }
        }

        showTween = sequence;
        return sequence;
    }
}

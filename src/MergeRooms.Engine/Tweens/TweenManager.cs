using System.Numerics;
using MergeRooms.Engine.Mathx;

namespace MergeRooms.Engine.Tweens;

/// <summary>
/// Owns and steps every running tween. Tweens made during a frame's update are stepped from the next
/// frame on. Kills from inside callbacks only mark; the dead are swept after the pass.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> tweens = [];
    private bool dirty;
    private bool updating;

    public int Count => tweens.Count(t => t.IsActive);

    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new Tweener<float>(getter, setter, endValue, duration, static (a, b, t) => a + ((b - a) * t), static (a, b) => a + b));

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new Tweener<Vector2>(getter, setter, endValue, duration, static (a, b, t) => a + ((b - a) * t), static (a, b) => a + b));

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new Tweener<Vector3>(getter, setter, endValue, duration, static (a, b, t) => a + ((b - a) * t), static (a, b) => a + b));

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new Tweener<Color>(getter, setter, endValue, duration, Color.Lerp, static (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A)));

    /// <summary>A tween of a value that lives nowhere but in the callback.</summary>
    public Tweener<float> Float(float from, float to, float duration, Action<float> onVirtualUpdate)
    {
        var value = from;
        var tween = To(() => value, v =>
        {
            value = v;
            onVirtualUpdate(v);
        }, to, duration);
        tween.From(from);
        return tween;
    }

    /// <summary>Moves a point along a Bezier path at an even speed; the setter receives each point.</summary>
    public Tweener<float> Path(BezierPath path, Action<Vector3> setter, float duration)
    {
        var progress = 0f;
        var tween = To(() => progress, v =>
        {
            progress = v;
            setter(path.PointAtDistance(v));
        }, 1f, duration);
        tween.From(0f);
        return tween;
    }

    public Sequence Sequence() => Add(new Sequence());

    /// <summary>Calls back after a delay; ignores the time scale unless told otherwise.</summary>
    public Sequence DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        var seq = Sequence().AppendInterval(delay).AppendCallback(callback);
        seq.IsIndependentUpdate = ignoreTimeScale;
        seq.Ease = Ease.Linear;
        return seq;
    }

    public T Add<T>(T tween)
        where T : Tween
    {
        if (tween.Manager == this)
        {
            return tween;
        }

        tween.Manager = this;
        tweens.Add(tween);
        return tween;
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        var count = tweens.Count;
        updating = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var t = tweens[i];
                if (t.IsActive && t.Parent is null && t.Manager == this)
                {
                    t.Advance(t.IsIndependentUpdate ? unscaledDeltaTime : deltaTime);
                }
            }
        }
        finally
        {
            updating = false;
        }

        Sweep();
    }

    /// <summary>Kills every tween except those whose id or target is in <paramref name="except"/>.</summary>
    public int KillAll(bool complete = false, params object[] except)
    {
        var killed = 0;
        foreach (var t in tweens.ToList())
        {
            if (!t.IsActive || t.Parent is not null || (except.Length > 0 && Matches(t, except)))
            {
                continue;
            }

            t.Kill(complete);
            killed++;
        }

        Sweep();
        return killed;
    }

    public int Kill(object idOrTarget, bool complete = false)
    {
        var killed = 0;
        foreach (var t in tweens.ToList())
        {
            if (t.IsActive && t.Parent is null && (Equals(t.Id, idOrTarget) || ReferenceEquals(t.Target, idOrTarget)))
            {
                t.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    public int Complete(object idOrTarget)
    {
        var done = 0;
        foreach (var t in tweens.ToList())
        {
            if (t.IsActive && t.Parent is null && (Equals(t.Id, idOrTarget) || ReferenceEquals(t.Target, idOrTarget)))
            {
                t.Complete();
                done++;
            }
        }

        return done;
    }

    public bool IsTweening(object idOrTarget) =>
        tweens.Any(t => t.IsActive && t.IsPlaying && (Equals(t.Id, idOrTarget) || ReferenceEquals(t.Target, idOrTarget)));

    public IEnumerable<Tween> ActiveTweens => tweens.Where(t => t.IsActive && t.Parent is null);

    internal void KillTarget(object target)
    {
        if (tweens.Count == 0)
        {
            return;
        }

        // A kill callback may start new tweens; those are appended and not looked at here.
        var count = tweens.Count;
        for (var i = 0; i < count && i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsActive && t.Parent is null && ReferenceEquals(t.Target, target))
            {
                t.Kill();
            }
        }
    }

    internal void Detach(Tween tween)
    {
        // Only marked: the update pass may be walking the list right now.
        tween.Manager = null;
        dirty = true;
    }

    internal void MarkDirty() => dirty = true;

    private static bool Matches(Tween t, object[] except)
    {
        foreach (var e in except)
        {
            if (Equals(t.Id, e) || ReferenceEquals(t.Target, e))
            {
                return true;
            }
        }

        return false;
    }

    private void Sweep()
    {
        // During the update pass the list is being walked; the pass sweeps when it ends.
        if (!dirty || updating)
        {
            return;
        }

        dirty = false;
        tweens.RemoveAll(t => !t.IsActive || t.Manager != this);
    }
}

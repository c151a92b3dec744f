using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>
/// The aura of a spawner that can spawn: a breathing glow behind the item, an energy ring when the spawn
/// costs energy, sparks roaming around it, and the item itself swelling gently.
/// </summary>
public sealed class LightningTweenBuilder : Component
{
    public SizeTweenInfo energyInfo = new();
    public SizeTweenInfo auraInfo = new();
    public TargetTweenInfo targetInfo = new();
    public List<SizeTweenInfo> dotsSizeInfo = [];
    public List<RoamTweenInfo> dotsRoamInfo = [];

    private readonly List<Tween> tweens = [];
    private Transform? cacedTarget;
    private Vector3 targetRest = Vector3.One;
    private bool cacedFlag;

    public IReadOnlyList<Tween> Tweens => tweens;

    public void BuildTween(Transform target, bool withEnergy)
    {
        ArgumentNullException.ThrowIfNull(target);

        // Scales of the target are relative to its rest scale: an icon carries the scale that fits its tile.
        if (!ReferenceEquals(cacedTarget, target))
        {
            targetRest = target.LocalScale;
        }

        cacedTarget = target;
        cacedFlag = withEnergy;
        KillLoops();
        tweens.Clear();
        SetDefault();
        if (withEnergy && energyInfo.sr is not null)
        {
            tweens.Add(energyInfo.BuildTween());
        }

        energyInfo.sr?.GameObject.SetActive(withEnergy);
        if (auraInfo.sr is not null)
        {
            tweens.Add(auraInfo.BuildTween());
        }

        tweens.Add(targetInfo.BuildTween(target, targetRest));
        foreach (var dot in dotsSizeInfo)
        {
            if (dot.sr is not null)
            {
                tweens.Add(dot.BuildTween());
            }
        }

        foreach (var roam in dotsRoamInfo)
        {
            if (roam.roamer is not null)
            {
                tweens.Add(roam.BuildTween());
            }
        }
    }

    public void SetVisible(bool visible)
    {
        if (visible)
        {
            GameObject.SetActive(true);
            if (cacedTarget is { } t)
            {
                BuildTween(t, cacedFlag);
            }

            return;
        }

        // The item eases back to rest from wherever its swell was, instead of snapping.
        var scale = cacedTarget?.LocalScale ?? Vector3.One;
        KillLoops();
        tweens.Clear();
        GameObject.SetActive(false);
        if (cacedTarget is { } target)
        {
            target.LocalScale = scale;
            target.TweenScale(targetRest, EffectsConfig.Current.lightning.hideTime);
        }
    }

    public void Kill() => KillLoops();

    protected override void OnDestroy() => KillLoops();

    private void KillLoops()
    {
        foreach (var tween in tweens)
        {
            tween.Kill(complete: true);
        }
    }

    private void SetDefault()
    {
        if (cacedTarget is { } target)
        {
            target.LocalScale = targetRest;
        }

        if (energyInfo.sr is { } energy)
        {
            energy.Transform.LocalScale = energyInfo.rest;
        }

        if (auraInfo.sr is { } aura)
        {
            aura.Transform.LocalScale = auraInfo.rest;
        }

        for (var i = 0; i < dotsSizeInfo.Count; i++)
        {
            if (dotsSizeInfo[i].sr is { } dot)
            {
                dot.Alpha = 1f;
                dot.Transform.LocalScale = dotsSizeInfo[i].rest;
                // A dot without a roam entry of its own stays where the last one put its dots.
                if (dotsRoamInfo.Count > 0)
                {
                    dot.Transform.LocalPosition = dotsRoamInfo[Math.Min(i, dotsRoamInfo.Count - 1)].position;
                }
            }
        }
    }

    public sealed class SizeTweenInfo
    {
        public SpriteRenderer? sr;

        /// <summary>The sprite's own scale; the loop's size is relative to it.</summary>
        public Vector3 rest = Vector3.One;
        public float size = 1.1f;
        public float alpha = 0.5f;
        public float time = 0.6f;
        public Ease ease = Ease.InOutSine;

        public Tween BuildTween()
        {
            var s = sr ?? throw new InvalidOperationException("A size loop needs its sprite.");
            var seq = GameRuntime.Tweens.Sequence();
            seq.Target = s.Transform;
            seq.Join(s.Transform.TweenScale(rest * size, time));
            seq.Join(s.TweenFade(alpha, time));
            seq.Loops = -1;
            seq.LoopType = LoopType.Yoyo;
            seq.Ease = ease;
            return seq;
        }
    }

    public sealed class TargetTweenInfo
    {
        public float size = 1.04f;
        public float time = 0.8f;
        public Ease ease = Ease.InOutSine;

        public Tween BuildTween(Transform target, Vector3 rest)
        {
            ArgumentNullException.ThrowIfNull(target);
            target.LocalScale = rest;
            var tween = target.TweenScale(rest * size, time);
            tween.Loops = -1;
            tween.LoopType = LoopType.Yoyo;
            tween.Ease = ease;
            return tween;
        }
    }

    public sealed class RoamTweenInfo
    {
        public Transform? roamer;
        public Vector3 position;
        public float time = 0.9f;
        public Ease ease = Ease.InOutSine;

        public Tween BuildTween()
        {
            var r = roamer ?? throw new InvalidOperationException("A roam loop needs its roamer.");
            var tween = r.TweenLocalPosition(position, time);
            tween.Loops = -1;
            tween.LoopType = LoopType.Yoyo;
            tween.Ease = ease;
            return tween;
        }
    }
}

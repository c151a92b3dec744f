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

    // The running loops, every part stepped from one clock.
    private AuraLoops? tweens;
    private Transform? cacedTarget;
    private Vector3 targetRest = Vector3.One;
    private bool cacedFlag;

    /// <summary>The clock of the running loops, null while none run.</summary>
    public Tween? Loops => tweens;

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
        tweens = null;
        SetDefault();
        var sizes = new List<SizeTweenInfo>(dotsSizeInfo.Count + 2);
        if (withEnergy && energyInfo.sr is not null)
        {
            sizes.Add(energyInfo);
        }

        energyInfo.sr?.GameObject.SetActive(withEnergy);
        if (auraInfo.sr is not null)
        {
            sizes.Add(auraInfo);
        }

        foreach (var dot in dotsSizeInfo)
        {
            if (dot.sr is not null)
            {
                sizes.Add(dot);
            }
        }

        var roams = dotsRoamInfo.FindAll(r => r.roamer is not null);
        target.LocalScale = targetRest;
        var loops = new AuraLoops(sizes, target, targetRest, targetInfo, roams) { Target = this };
        tweens = GameRuntime.Tweens.Add(loops);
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
        tweens = null;
        GameObject.SetActive(false);
        if (cacedTarget is { } target)
        {
            target.LocalScale = scale;
            target.TweenScale(targetRest, EffectsConfig.Current.lightning.hideTime);
        }
    }

    public void Kill() => KillLoops();

    protected override void OnDestroy() => KillLoops();

    private void KillLoops() => tweens?.Kill(complete: true);

    private void SetDefault()
    {
        if (cacedTarget is { } target)
        {
            target.LocalScale = targetRest;
        }

        // The glow and the ring breathe from their own colour again, wherever the last loop left them.
        if (energyInfo.sr is { } energy)
        {
            energy.Transform.LocalScale = energyInfo.rest;
            energy.Alpha = energyInfo.restAlpha;
        }

        if (auraInfo.sr is { } aura)
        {
            aura.Transform.LocalScale = auraInfo.rest;
            aura.Alpha = auraInfo.restAlpha;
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

        /// <summary>The sprite's own alpha, where each loop starts.</summary>
        public float restAlpha = 1f;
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
    }

    public sealed class RoamTweenInfo
    {
        public Transform? roamer;
        public Vector3 position;
        public float time = 0.9f;
        public Ease ease = Ease.InOutSine;
    }

    /// <summary>
    /// Every loop of one aura, back and forth forever, each from where its part stood at the first step:
    /// the values the same tweens would give, stepped by one clock over packed parts.
    /// </summary>
    private sealed class AuraLoops : ClockTween
    {
        // A size loop's scale and fade keep a lone tween's ease inside the loop's own, which bends their time.
        private const Ease PartEase = Ease.OutQuad;

        private readonly SizePart[] sizes;
        private readonly TargetPart[] roams;
        private TargetPart target;
        private float seconds;

        // Parts of one length and ease (the dots, the glow and the swell) stand at the same point of
        // their loop: each such curve is worked out once a step and read by all of them.
        private readonly List<(float Time, Ease Ease)> curves = [];
        private float[] curveAt = [];

        public AuraLoops(List<SizeTweenInfo> sizeInfos, Transform target, Vector3 targetRest, TargetTweenInfo targetInfo, List<RoamTweenInfo> roamInfos)
        {
            sizes = new SizePart[sizeInfos.Count];
            for (var i = 0; i < sizes.Length; i++)
            {
                var info = sizeInfos[i];
                sizes[i] = new SizePart(info.sr!, info.sr!.Transform, info.rest * info.size, info.alpha, CurveOf(info.time, info.ease));
            }

            roams = new TargetPart[roamInfos.Count];
            for (var i = 0; i < roams.Length; i++)
            {
                roams[i] = new TargetPart(roamInfos[i].roamer!, roamInfos[i].position, CurveOf(roamInfos[i].time, roamInfos[i].ease));
            }

            this.target = new TargetPart(target, targetRest * targetInfo.size, CurveOf(targetInfo.time, targetInfo.ease));
            curveAt = new float[curves.Count];
        }

        private int CurveOf(float time, Ease ease)
        {
            var at = curves.IndexOf((time, ease));
            if (at < 0)
            {
                at = curves.Count;
                curves.Add((time, ease));
            }

            return at;
        }

        protected override void Startup()
        {
            for (var i = 0; i < sizes.Length; i++)
            {
                ref var part = ref sizes[i];
                part.StartScale = part.Transform.LocalScale;
                part.StartAlpha = part.Sprite.Color.A;
            }

            target.Start = target.Transform.LocalScale;
            for (var i = 0; i < roams.Length; i++)
            {
                roams[i].Start = roams[i].Transform.LocalPosition;
            }
        }

        protected override void Tick(float seconds)
        {
            this.seconds = seconds;
            Apply(completing: false);
        }

        protected override void Finish() => Apply(completing: true);

        // Each part where its own loop stands: mid-loop, or completed at the end its loop count reached.
        private void Apply(bool completing)
        {
            for (var c = 0; c < curveAt.Length; c++)
            {
                var (time, ease) = curves[c];
                curveAt[c] = EaseFunctions.Evaluate(ease, Phase(time, completing) / time);
            }

            for (var i = 0; i < sizes.Length; i++)
            {
                ref var part = ref sizes[i];
                var t = EaseFunctions.Evaluate(PartEase, curveAt[part.Curve]);
                part.Transform.LocalScale = part.StartScale + ((part.EndScale - part.StartScale) * t);
                var alpha = part.StartAlpha + ((part.EndAlpha - part.StartAlpha) * t);
                if (part.Sprite.Color.A != alpha)
                {
                    part.Sprite.Alpha = alpha;
                }
            }

            var swell = curveAt[target.Curve];
            target.Transform.LocalScale = target.Start + ((target.End - target.Start) * swell);
            for (var i = 0; i < roams.Length; i++)
            {
                ref var roam = ref roams[i];
                if (roam.Start != roam.End)
                {
                    var r = curveAt[roam.Curve];
                    roam.Transform.LocalPosition = roam.Start + ((roam.End - roam.Start) * r);
                }
            }
        }

        // Where a yoyo loop of `time` each way stands after the clock's seconds; completed, at the end of
        // the way it was on: its far end after an even count of ways, its start after an odd one.
        private float Phase(float time, bool completing)
        {
            var loop = (int)MathF.Floor(seconds / time);
            if (completing)
            {
                return loop % 2 == 1 ? 0f : time;
            }

            var at = seconds - (loop * time);
            return loop % 2 == 1 ? time - at : at;
        }

        private struct SizePart(SpriteRenderer sprite, Transform transform, Vector3 endScale, float endAlpha, int curve)
        {
            public readonly SpriteRenderer Sprite = sprite;
            public readonly Transform Transform = transform;
            public readonly Vector3 EndScale = endScale;
            public readonly float EndAlpha = endAlpha;
            public readonly int Curve = curve;
            public Vector3 StartScale;
            public float StartAlpha;
        }

        // A part moving from where it stood to an end point: the target and each roaming dot.
        private struct TargetPart(Transform transform, Vector3 end, int curve)
        {
            public readonly Transform Transform = transform;
            public readonly Vector3 End = end;
            public readonly int Curve = curve;
            public Vector3 Start;
        }
    }
}

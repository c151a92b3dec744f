using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>Bubbles on the board: the breathing film around a bubbled item, its pop when time runs out, its paid burst.</summary>
public sealed class BubbleTweenCreator
{
    public const string BUBBLE_SPRITE = "Images/Board/bubble";

    public BubbleIdleInfo idleInfo = new();
    public PopBubbleInfo popItemInfo = new();

    /// <summary>The film around an item; the default draws the board's bubble picture with a glare.</summary>
    public Prefab template = DefaultTemplate;

    /// <summary>Soap drops where a bubble bursts; none bursts without them.</summary>
    public Prefab? soapTemplate;

    public static Prefab DefaultTemplate { get; } = new("BubbleEffect", BuildDefault);

    public BubbleEffect CreateBubbleEffect(GameItem gi)
    {
        ArgumentNullException.ThrowIfNull(gi);
        var icon = gi.IconRenderer;
        var parent = icon.GameObject.Parent ?? gi.GameObject;
        var effect = template.Instantiate(parent).GetComponent<BubbleEffect>()
            ?? throw new InvalidOperationException("The bubble template has no BubbleEffect.");
        effect.Transform.LocalScale = Vector3.One;
        effect.Transform.LocalPosition = Vector3.Zero;
        effect.SetOrderAbove(gi.SortingOrder);
        effect.ItemScale = icon.Transform.LocalScale;
        icon.Transform.LocalScale = effect.ItemScale * idleInfo.giSize;

        var info = idleInfo;
        var parts = new List<BubbleLoop.Part>(3);
        if (effect.bubble is { } bubble)
        {
            parts.Add(new(bubble, effect.BubbleScale * info.bubbleSize, info.bubbleAlpha));
        }

        if (effect.glare is { } glare)
        {
            parts.Add(new(glare, effect.GlareScale * info.bubbleSize, info.bubbleAlpha));
        }

        parts.Add(new(icon, effect.ItemScale * info.itemSize, info.itemAlpha));
        var breath = GameRuntime.Tweens.Add(new BubbleLoop([.. parts], effect.bubble?.Transform, info.bubbleRotation, info.time));
        breath.Target = gi.Transform;
        effect.BubbleTween = breath;
        return effect;
    }

    /// <summary>The bubble ran out: the ghost of the bubbled item and the film vanish, the inner item pops out.</summary>
    public Tween PopFromBubble(GameItem poped, GIGhost bubbled, BubbleEffect effect)
    {
        ArgumentNullException.ThrowIfNull(poped);
        ArgumentNullException.ThrowIfNull(bubbled);
        ArgumentNullException.ThrowIfNull(effect);
        poped.Transform.LocalScale = Vector3.Zero;
        poped.IconRenderer.Alpha = 0f;
        effect.BubbleTween?.Kill();
        CreateSoap(poped.Position);

        var time = popItemInfo.destroyGhostTime;
        var seq = GameRuntime.Tweens.Sequence();
        seq.Join(bubbled.Transform.TweenScale(0f, time));
        seq.Join(effect.Transform.TweenScale(effect.Transform.LocalScale.X * popItemInfo.bubbleScale, time));
        JoinFades(seq, effect, time);
        var done = false;
        void End()
        {
            if (done)
            {
                return;
            }

            done = true;
            if (bubbled.GameObject.IsAlive)
            {
                bubbled.Destroy();
            }

            effect.Destroy();
        }

        seq.OnComplete = End;
        seq.OnKill = End;
        seq.Target = effect;
        effect.BubbleTween = seq;
        return poped.DoCreate();
    }

    /// <summary>The bubble was paid off: the film bursts and the item comes back to its full look.</summary>
    public Tween UnlockBubble(GameItem gi, BubbleEffect effect)
    {
        ArgumentNullException.ThrowIfNull(gi);
        ArgumentNullException.ThrowIfNull(effect);
        effect.GameObject.SetParent(gi.GameObject.Parent, true);
        effect.BubbleTween?.Kill();

        var time = popItemInfo.destroyGhostTime;
        var burst = GameRuntime.Tweens.Sequence();
        burst.Join(effect.Transform.TweenScale(effect.Transform.LocalScale.X * popItemInfo.bubbleScale, time));
        JoinFades(burst, effect, time);
        burst.OnComplete = effect.Destroy;
        burst.OnKill = effect.Destroy;
        burst.Target = effect;
        effect.BubbleTween = burst;

        var icon = gi.IconRenderer;
        var back = GameRuntime.Tweens.Sequence();
        back.AppendCallback(() => CreateSoap(gi.Position));
        back.Join(icon.Transform.TweenScale(effect.ItemScale, time));
        back.Join(icon.TweenFade(1f, time));
        gi.AppendOuterTween(back);
        return back;
    }

    public void CreateSoap(Vector3 position)
    {
        if (soapTemplate is null)
        {
            return;
        }

        var soap = soapTemplate.Instantiate(GameRuntime.Scenes.ActiveScene);
        soap.Transform.Position = position;
    }

    private static void JoinFades(Sequence seq, BubbleEffect effect, float time)
    {
        if (effect.glare is { } glare)
        {
            seq.Join(glare.TweenFade(0f, time));
        }

        if (effect.bubble is { } bubble)
        {
            seq.Join(bubble.TweenFade(0f, time));
        }
    }

    private static void BuildDefault(SceneObject obj)
    {
        var sprite = IconProvider.GetSprite(BUBBLE_SPRITE);
        var film = obj.CreateChild("Bubble").AddComponent<SpriteRenderer>(r =>
        {
            r.SortingLayerName = GameItemTemplate.ItemLayer;
            r.Sprite = sprite ?? BoardSprites.DiscSprite;
            r.Color = sprite is not null ? Color.White : new Color(0.7f, 0.88f, 1f, 0.55f);
        });
        var size = film.Sprite?.WorldSize ?? Vector2.One;
        var side = MathF.Max(size.X, size.Y);
        var fit = side > 0f ? 1.02f / side : 1f;
        film.Transform.LocalScale = new Vector3(fit, fit, 1f);

        var glare = obj.CreateChild("Glare").AddComponent<SpriteRenderer>(r =>
        {
            r.SortingLayerName = GameItemTemplate.ItemLayer;
            r.Sprite = BoardSprites.DiscSprite;
            r.Color = new Color(1f, 1f, 1f, 0.6f);
        });
        glare.Transform.LocalPosition = new Vector3(-0.22f, 0.24f, 0f);
        glare.Transform.LocalScale = new Vector3(0.16f, 0.1f, 1f);
        glare.Transform.LocalRotation = 35f;

        obj.AddComponent<BubbleEffect>(e =>
        {
            e.bubble = film;
            e.glare = glare;
            e.BubbleScale = film.Transform.LocalScale;
            e.GlareScale = glare.Transform.LocalScale;
        });
    }

    /// <summary>
    /// The film breathing, back and forth forever: the scale and fade of the film, its glare and the item
    /// inside, and the film's slow turn, each from where it stood at the first step, as the same tweens
    /// joined in one looping sequence would give them, stepped by one clock over packed parts.
    /// </summary>
    private sealed class BubbleLoop : ClockTween
    {
        // A lone tween's own ease, inside the loop's even time.
        private const Ease PartEase = Ease.OutQuad;

        // The turn is a second long whatever the breath's length: the loop is the longer of the two.
        private const float TurnTime = 1f;

        private readonly Part[] parts;
        private readonly Transform? turned;
        private readonly float turnEnd;
        private readonly float time;
        private readonly float length;
        private float turnStart;
        private float seconds;

        public BubbleLoop(Part[] parts, Transform? turned, float turnEnd, float time)
        {
            this.parts = parts;
            this.turned = turned;
            this.turnEnd = turnEnd;
            this.time = Math.Max(0f, time);
            length = Math.Max(this.time, turned is null ? 0f : TurnTime);
        }

        protected override void Startup()
        {
            for (var i = 0; i < parts.Length; i++)
            {
                ref var part = ref parts[i];
                part.StartScale = part.Sprite.Transform.LocalScale;
                part.StartAlpha = part.Sprite.Color.A;
            }

            turnStart = turned?.LocalRotation ?? 0f;
        }

        protected override void Tick(float seconds)
        {
            this.seconds = seconds;
            var loop = length > 0f ? (int)MathF.Floor(seconds / length) : 0;
            var at = seconds - (loop * length);
            Apply(loop % 2 == 1 ? length - at : at);
        }

        // Completed: at the end of the way it was on, its far end after an even count of ways.
        protected override void Finish()
        {
            var loop = length > 0f ? (int)MathF.Floor(seconds / length) : 0;
            Apply(loop % 2 == 1 ? 0f : length);
        }

        private void Apply(float at)
        {
            var t = Share(at, time);
            for (var i = 0; i < parts.Length; i++)
            {
                ref var part = ref parts[i];
                part.Sprite.Transform.LocalScale = part.StartScale + ((part.EndScale - part.StartScale) * t);
                var alpha = part.StartAlpha + ((part.EndAlpha - part.StartAlpha) * t);
                if (part.Sprite.Color.A != alpha)
                {
                    part.Sprite.Alpha = alpha;
                }
            }

            if (turned is not null)
            {
                turned.LocalRotation = turnStart + ((turnEnd - turnStart) * Share(at, TurnTime));
            }
        }

        // A part's eased share of its way at a time of the loop; a part shorter than the loop waits at its end.
        private static float Share(float at, float duration) =>
            EaseFunctions.Evaluate(PartEase, duration > 0f ? Math.Clamp(at, 0f, duration) / duration : 1f);

        public struct Part(SpriteRenderer sprite, Vector3 endScale, float endAlpha)
        {
            public readonly SpriteRenderer Sprite = sprite;
            public readonly Vector3 EndScale = endScale;
            public readonly float EndAlpha = endAlpha;
            public Vector3 StartScale;
            public float StartAlpha;
        }
    }

    /// <summary>How the film breathes: the item is squeezed to <see cref="giSize"/> and swings with it.</summary>
    public sealed class BubbleIdleInfo
    {
        public float giSize = 0.8f;
        public float time = 1.4f;
        public float bubbleSize = 1.05f;
        public float bubbleAlpha = 0.8f;
        public float bubbleRotation = 8f;
        public float itemSize = 0.84f;
        public float itemAlpha = 0.92f;
    }

    /// <summary>How the film bursts.</summary>
    public sealed class PopBubbleInfo
    {
        public float bubbleScale = 1.4f;
        public float destroyGhostTime = 0.25f;
    }
}

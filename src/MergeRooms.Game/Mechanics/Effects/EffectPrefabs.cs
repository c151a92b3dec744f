/*
 * Builds three effect objects from code: a spawner aura, a battery crackle and a soap burst. The
 * first two take most of their numbers from EffectsConfig.Current, stack tinted sprites through
 * Layer, and hand the looping values to a component on the root, packed by Size. That component
 * does the animating; the code here only sets resting looks and targets. The soap burst uses fixed
 * numbers and needs no config.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Particles;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.View;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>The effect objects the board makes per item, composed from the effects config and the generated art.</summary>
public static class EffectPrefabs
{
    public static readonly Color AuraColor = new(1f, 0.92f, 0.45f, 0.8f);
    public static readonly Color TeslaColor = new(0.55f, 0.85f, 1f, 0.85f);

    /// <summary>A spawner's aura: a glow under the item and sparks roaming around it.</summary>
    public static Prefab Aura { get; } = new("SpawnerAura", BuildAura);

    /// <summary>An active battery's crackle: a bolt ring that breathes over a cold glow, with sparks.</summary>
    public static Prefab TeslaEffect { get; } = new("TeslaEffect", BuildTesla);

    /// <summary>Soap drops thrown out where a bubble bursts; the object removes itself when they have fallen.</summary>
    public static Prefab SoapBurst { get; } = new("SoapBurst", obj =>
    {
        obj.AddComponent<ParticleEmitter>(p =>
        {
            p.Sprite = EffectSprites.Soap;
            // With no looping and an emission rate of 0, the single burst of 14 drops at time 0 is
            // the whole emission.
            p.Looping = false;
            p.Duration = 0.6f;
            p.EmissionRate = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 14));
            p.StartLifetime = new MinMax(0.35f, 0.6f);
            p.StartSpeed = new MinMax(1.2f, 2.4f);
            p.StartSize = new MinMax(0.08f, 0.18f);
            p.ShapeAngle = 180f;
            p.Gravity = new Vector2(0f, -3f);
            p.EndColor = new Color(1f, 1f, 1f, 0f);
            p.SortingLayerName = GameItemTemplate.OverlayLayer;
        });
        // The life must outlast the longest drop: 0.7 s against a StartLifetime of at most 0.6 s.
        // A shorter one would cut drops off in mid fall.
        obj.AddComponent<SelfDestroy>(d => d.lifeTime = 0.7f);
    });

    private static void BuildAura(SceneObject obj)
    {
        // Settings are read when an aura is built, so replacing EffectsConfig.Current affects
        // auras built later, not those already standing.
        var settings = EffectsConfig.Current.lightning;
        // Order -1 puts both layers under anything at order 0 on the item layer, while the dots
        // use 3 and so come out above it.
        var aura = Layer(obj, "Aura", EffectSprites.Glow, AuraColor, -1, 1.3f);
        var energy = Layer(obj, "Energy", EffectSprites.Lightning, AuraColor, -1, 1.1f);
        var builder = obj.AddComponent<LightningTweenBuilder>();
        builder.auraInfo = Size(aura, settings.aura);
        builder.energyInfo = Size(energy, settings.energy);
        builder.targetInfo = new LightningTweenBuilder.TargetTweenInfo { size = settings.targetSize, time = settings.targetTime, ease = settings.targetEase };
        AddDots(obj, builder, settings, AuraColor);
    }

    private static void BuildTesla(SceneObject obj)
    {
        var settings = EffectsConfig.Current.tesla;
        var glow = Layer(obj, "Glow", EffectSprites.Glow, TeslaColor, -1, 1.35f);
        var ring = Layer(obj, "Ring", EffectSprites.Lightning, new Color(0.8f, 0.95f, 1f, 1f), 3, 1.05f);
        obj.AddComponent<TeslaEffectView>(v =>
        {
            v.glow = Size(glow, settings.glow);
            v.ring = ring;
        });
        obj.CreateChild("Sparks").AddComponent<ParticleEmitter>(p =>
        {
            p.Sprite = EffectSprites.Spark;
            p.EmissionRate = settings.sparkRate;
            // Lifetimes spread from 60% of sparkLife up to its full value, 0.21 to 0.35 s with the
            // defaults, so sparks do not all die at the same age.
            p.StartLifetime = new MinMax(settings.sparkLife * 0.6f, settings.sparkLife);
            p.StartSpeed = new MinMax(0.4f, 0.9f);
            p.StartSize = new MinMax(0.08f, 0.16f);
            p.ShapeRadius = 0.3f;
            p.ShapeAngle = 180f;
            p.StartColor = new Color(0.85f, 0.95f, 1f, 1f);
            p.EndColor = new Color(0.6f, 0.85f, 1f, 0f);
            p.SortingLayerName = GameItemTemplate.OverlayLayer;
            p.SortingOrder = 4;
        });
    }

    private static void AddDots(SceneObject obj, LightningTweenBuilder builder, EffectsConfig.LightningSettings settings, Color color)
    {
        for (var i = 0; i < settings.dots; i++)
        {
            // Dots are spread evenly on a circle, and the half step keeps them off the axes: four
            // dots sit at 45, 135, 225 and 315 degrees. With radius 0.38 the first rests near
            // (0.27, 0.27).
            var angle = (i + 0.5f) * MathF.Tau / Math.Max(1, settings.dots);
            var at = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * settings.dotRadius;
            var dot = Layer(obj, "Dot", EffectSprites.Spark, color with { A = 1f }, 3, 0.22f);
            dot.Transform.LocalPosition = at;
            builder.dotsSizeInfo.Add(Size(dot, settings.dot));
            // The roam target lies along the tangent, counter-clockwise from the rest place. With
            // dotRoam 0.12 the first dot heads from about (0.27, 0.27) to (0.18, 0.35).
            var roamTo = at + (new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0f) * settings.dotRoam);
            // Each dot takes 15% of roamTime longer than the one before, 0.9, 1.035, 1.17 and
            // 1.305 s by default, so they drift out of step.
            builder.dotsRoamInfo.Add(new LightningTweenBuilder.RoamTweenInfo
            {
                roamer = dot.Transform,
                position = roamTo,
                time = settings.roamTime * (1f + (0.15f * i)),
                ease = settings.roamEase,
            });
        }
    }

    /// <summary>
    /// The effect sprites are one tile across, so scale reads as a width in tiles: 1.3 reaches a
    /// little past the item's tile.
    /// </summary>
    private static SpriteRenderer Layer(SceneObject parent, string name, Engine.Imaging.Sprite sprite, Color color, int order, float scale)
    {
        var child = parent.CreateChild(name);
        child.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return child.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.Color = color;
            r.SortingLayerName = GameItemTemplate.ItemLayer;
            r.SortingOrder = order;
        });
    }

    /// <summary>
    /// Rest size and alpha are copied from the renderer as it is now, so call this only after Layer
    /// has set its scale and colour. A later change to either would leave the loop with stale rest
    /// values.
    /// </summary>
    private static LightningTweenBuilder.SizeTweenInfo Size(SpriteRenderer sr, EffectsConfig.SizeLoop loop) => new()
    {
        sr = sr,
        rest = sr.Transform.LocalScale,
        restAlpha = sr.Color.A,
        size = loop.size,
        alpha = loop.alpha,
        time = loop.time,
        ease = loop.ease,
    };
}

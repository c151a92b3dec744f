/*
 * Keeps one pool of DropFog puffs under its own object and lends them out through CreateFog.
 * EnsurePool makes the pool once, from Start or from an earlier CreateFog. A puff comes back when
 * its sequence completes, through the ReturnInPool callback attached here.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>Hands out landing puffs from a pool made when its object starts.</summary>
public sealed class DropFogCreator : Component
{
    public Prefab? fogTemplate = DefaultFog;
    public Vector3 offset = new(0f, -0.3f, 0f);

    private SmartPool<DropFog>? pool;

    public static Prefab DefaultFog { get; } = new("DropFog", obj =>
    {
        var puff = obj.CreateChild("Puff").AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = EffectSprites.Glow;
            r.Color = new Color(1f, 0.97f, 0.9f, 0.8f);
            r.SortingLayerName = GameItemTemplate.ItemLayer;
            r.SortingOrder = -1;
        });
        obj.AddComponent<DropFog>(f => f.sr = puff);
    });

    public SmartPool<DropFog>? Pool => pool;

    public DropFog? CreateFog(Vector3 position)
    {
        EnsurePool();
        if (pool is null)
        {
            return null;
        }

        var fog = pool.Pop();
        // The callback captures this puff, so it is attached once and kept when the puff is
        // reused.
        fog.ReturnInPool ??= () => pool.ReturnItemInPull(fog);
        fog.Transform.Position = position + offset;
        // Activation comes last because it starts the animation, which should begin at the new
        // position.
        fog.GameObject.SetActive(true);
        return fog;
    }

    protected override void Start() => EnsurePool();

    private void EnsurePool()
    {
        if (pool is not null || fogTemplate is null)
        {
            return;
        }

        var template = fogTemplate.Instantiate(GameObject).GetComponent<DropFog>()!;
        // The template is a real child object, so it is switched off to keep it from showing as a
        // puff itself.
        template.GameObject.SetActive(false);
        pool = new SmartPool<DropFog>(template, Transform);
    }
}

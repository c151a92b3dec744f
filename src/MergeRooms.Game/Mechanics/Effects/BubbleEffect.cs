using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>The bubble drawn around an item: the soap film and its glare, with the tween that runs on them.</summary>
public sealed class BubbleEffect : Component
{
    public SpriteRenderer? bubble;
    public SpriteRenderer? glare;

    public Tween? BubbleTween { get; set; }

    /// <summary>The fitted scales the breathing swings around.</summary>
    public Vector3 BubbleScale { get; set; } = Vector3.One;

    public Vector3 GlareScale { get; set; } = Vector3.One;

    /// <summary>The item icon's fitted scale before the bubble squeezed it.</summary>
    public Vector3 ItemScale { get; set; } = Vector3.One;

    /// <summary>Puts the film and the glare just above a sorting order (the item icon's).</summary>
    public void SetOrderAbove(int order)
    {
        if (bubble is not null)
        {
            bubble.SortingOrder = order + 3;
        }

        if (glare is not null)
        {
            glare.SortingOrder = order + 4;
        }
    }

    public void Destroy()
    {
        if (GameObject.IsAlive)
        {
            GameObject.Destroy();
        }
    }

    protected override void OnDestroy()
    {
        BubbleTween?.Kill();
        BubbleTween = null;
    }
}

using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;

namespace MergeRooms.Game.Mechanics.Effects.Decor;

/// <summary>A bubble that opens once: a scale and a fade together.</summary>
public sealed class BubbleOpen : Component
{
    public Transform? tr;
    public SpriteRenderer? sr;
    public float size = 1.4f;
    public float alpha;
    public float time = 0.3f;

    public Tween? Tween { get; private set; }

    protected override void Start() => Tween = DecorTweens.ScaleAndFade(tr, sr, size, alpha, time);
}

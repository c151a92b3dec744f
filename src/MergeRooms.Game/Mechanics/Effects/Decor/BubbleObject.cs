using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;

namespace MergeRooms.Game.Mechanics.Effects.Decor;

/// <summary>A bubble that breathes: a scale and a fade together, back and forth for ever.</summary>
public sealed class BubbleObject : Component
{
    public Transform? tr;
    public SpriteRenderer? sr;
    public float size = 1.05f;
    public float alpha = 0.8f;
    public float time = 0.8f;

    public Tween? Tween { get; private set; }

    protected override void Start() => Tween = DecorTweens.Yoyo(DecorTweens.ScaleAndFade(tr, sr, size, alpha, time));
}

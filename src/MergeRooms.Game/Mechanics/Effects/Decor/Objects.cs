using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;

namespace MergeRooms.Game.Mechanics.Effects.Decor;

/// <summary>Objects that come in once: a scale and a fade together.</summary>
public sealed class Objects : Component
{
    public Transform? tr;
    public SpriteRenderer? sr;
    public float size = 1f;
    public float alpha = 1f;
    public float time = 0.4f;

    public Tween? Tween { get; private set; }

    protected override void Start() => Tween = DecorTweens.ScaleAndFade(tr, sr, size, alpha, time);
}

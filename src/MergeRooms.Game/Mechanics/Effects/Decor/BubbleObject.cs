using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Mechanics.Effects.Decor;

/// <summary>A bubble that breathes: a scale and a fade together, back and forth for ever; a sprite or an interface image.</summary>
public sealed class BubbleObject : Component
{
    public Transform? tr;
    public SpriteRenderer? sr;
    public Graphic? image;
    public float size = 1.05f;
    public float alpha = 0.8f;
    public float time = 0.8f;

    public Tween? Tween { get; private set; }

    protected override void Start() => Tween = DecorTweens.Yoyo(DecorTweens.ScaleAndFade(tr, sr, image, size, alpha, time));

    protected override void OnDestroy() => Tween?.Kill();
}

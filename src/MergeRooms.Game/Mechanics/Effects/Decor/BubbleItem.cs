using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Mechanics.Effects.Decor;

/// <summary>An item in a bubble that breathes while its bubble turns, back and forth for ever; a sprite or an interface image.</summary>
public sealed class BubbleItem : Component
{
    public Transform? tr;
    public SpriteRenderer? sr;
    public Graphic? image;
    public Transform? bubble;
    public float size = 0.9f;
    public float alpha = 0.8f;
    public float time = 0.8f;

    public Tween? Tween { get; private set; }

    protected override void Start()
    {
        var seq = DecorTweens.ScaleAndFade(tr, sr, image, size, alpha, time);
        if (bubble is not null)
        {
            seq.Join(bubble.TweenLocalRotation(-55f, 1f));
        }

        Tween = DecorTweens.Yoyo(seq);
    }

    protected override void OnDestroy() => Tween?.Kill();
}

using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Mechanics.Effects.Decor;

/// <summary>Objects that come in once: a scale and a fade together, of a sprite or of an interface image.</summary>
public sealed class Objects : OneShotDecoration
{
    public Transform? tr;
    public SpriteRenderer? sr;
    public Graphic? image;
    public float size = 1f;
    public float alpha = 1f;
    public float time = 0.4f;

    protected override void Remember()
    {
        Keep(tr);
        Keep(sr);
        Keep(image);
    }

    protected override Tween? Build() => DecorTweens.ScaleAndFade(tr, sr, image, size, alpha, time);
}

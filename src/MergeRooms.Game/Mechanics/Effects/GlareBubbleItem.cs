using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Mechanics.Effects.Decor;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>The glare on a bubble: it breathes in size and brightness for as long as it is shown.</summary>
public sealed class GlareBubbleItem : Component
{
    public Transform? tr;
    public SpriteRenderer? sr;
    public float size = 1.1f;
    public float alpha = 0.5f;
    public float time = 0.7f;

    public Tween? Tween { get; private set; }

    protected override void Start() => Tween = DecorTweens.Yoyo(DecorTweens.ScaleAndFade(tr, sr, null, size, alpha, time));
}

using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;

namespace MergeRooms.Game.Mechanics.Effects.Decor;

/// <summary>A frame that breathes while it is shown: from full size and alpha to its set ones and back.</summary>
public sealed class Frame : Component
{
    public Transform? tr;
    public SpriteRenderer? sr;
    public float size = 1.08f;
    public float alpha = 0.6f;
    public float time = 0.6f;

    public Tween? SizeTween { get; private set; }

    protected override void OnEnable()
    {
        if (tr is not null)
        {
            tr.LocalScale = Vector3.One;
        }

        if (sr is not null)
        {
            sr.Alpha = 1f;
        }

        SizeTween = DecorTweens.Yoyo(DecorTweens.ScaleAndFade(tr, sr, null, size, alpha, time));
    }

    protected override void OnDisable()
    {
        SizeTween?.Kill();
        SizeTween = null;
    }
}

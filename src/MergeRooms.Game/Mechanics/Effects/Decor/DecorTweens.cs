using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.Effects.Decor;

/// <summary>The pieces the decorations are made of: a scale joined with a fade, and how a tween repeats.</summary>
public static class DecorTweens
{
    /// <summary>A scale of <paramref name="tr"/> joined with a fade of its picture: a sprite on the board or an image on the interface.</summary>
    public static Sequence ScaleAndFade(Transform? tr, SpriteRenderer? sr, Graphic? image, float size, float alpha, float time)
    {
        var seq = GameRuntime.Tweens.Sequence();
        if (tr is not null)
        {
            seq.Join(tr.TweenScale(size, time));
        }

        if (sr is not null)
        {
            seq.Join(sr.TweenFade(alpha, time));
        }

        if (image is not null)
        {
            seq.Join(image.TweenFade(alpha, time));
        }

        return seq;
    }

    public static T Yoyo<T>(T tween)
        where T : Tween
    {
        tween.Loops = -1;
        tween.LoopType = LoopType.Yoyo;
        return tween;
    }

    public static T Restart<T>(T tween)
        where T : Tween
    {
        tween.Loops = -1;
        tween.LoopType = LoopType.Restart;
        return tween;
    }

    public static Vector3 Flat(float x, float y) => new(x, y, 0f);
}

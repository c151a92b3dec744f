using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.Effects.Decor;

// The decoration keeps the name its scenes know it by.
#pragma warning disable CS8981
/// <summary>A sold thing that swells and vanishes, once.</summary>
public sealed class sell : OneShotDecoration
#pragma warning restore CS8981
{
    public Transform? tr;
    public float max_size = 1.2f;
    public float time = 0.15f;

    /// <summary>The ease of both steps.</summary>
    public Ease ease = Ease.Linear;

    protected override void Remember() => Keep(tr);

    protected override Tween? Build()
    {
        if (tr is not { } t)
        {
            return null;
        }

        var grow = t.TweenScale(max_size, time);
        grow.Ease = ease;
        var shrink = t.TweenScale(0f, time);
        shrink.Ease = ease;
        var seq = GameRuntime.Tweens.Sequence();
        seq.Append(grow);
        seq.Append(shrink);
        seq.Target = t;
        return seq;
    }
}

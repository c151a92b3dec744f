using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.Effects.Decor;

// The decoration keeps the name its scenes know it by.
#pragma warning disable CS8981
/// <summary>A sold thing that swells and vanishes, once.</summary>
public sealed class sell : Component
#pragma warning restore CS8981
{
    public Transform? tr;
    public float max_size = 1.2f;
    public float time = 0.15f;

    public Tween? Tween { get; private set; }

    protected override void Start()
    {
        if (tr is not { } t)
        {
            return;
        }

        var seq = GameRuntime.Tweens.Sequence();
        seq.Append(t.TweenScale(max_size, time));
        seq.Append(t.TweenScale(0f, time));
        Tween = seq;
    }
}

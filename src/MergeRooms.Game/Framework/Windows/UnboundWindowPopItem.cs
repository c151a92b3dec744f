using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Windows;

/// <summary>One item of a window's content that pops in (or out) in a staggered window tween.</summary>
public sealed class UnboundWindowPopItem : Component
{
    public const float SettleTime = 0.18f;

    public int priority;
    public float scale = 1.3f;
    public float scaleTime = 0.18f;

    /// <summary>An ignored item takes no part in a staggered tween.</summary>
    public bool IsIgnored { get; set; }

    public int Priority => priority;

    public float SizeTime => scaleTime;

    public Sequence DoPop(bool isShow)
    {
        var t = Transform;
        t.LocalScale = isShow ? Vector3.Zero : Vector3.One;
        var rise = GameRuntime.Tweens.To(() => t.LocalScale, s => t.LocalScale = s, new Vector3(scale, scale, scale), scaleTime);
        rise.Ease = Ease.OutSine;
        var settle = GameRuntime.Tweens.To(() => t.LocalScale, s => t.LocalScale = s, isShow ? Vector3.One : Vector3.Zero, SettleTime);
        settle.Ease = Ease.InSine;
        var sequence = GameRuntime.Tweens.Sequence().Append(rise).Append(settle);
        sequence.Target = this;
        return sequence;
    }
}

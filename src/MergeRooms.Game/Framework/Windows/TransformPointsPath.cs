using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Windows;

/// <summary>A walker that moves between the world positions of two points.</summary>
public struct TransformPointsPath
{
    public Transform? start;
    public Transform? end;
    public Transform? walker;

    public readonly bool IsSet => start is not null && end is not null && walker is not null;

    public readonly void ToStart()
    {
        if (IsSet)
        {
            walker!.Position = start!.Position;
        }
    }

    public readonly void ToEnd()
    {
        if (IsSet)
        {
            walker!.Position = end!.Position;
        }
    }

    /// <summary>A move of the walker to the end (direct) or back to the start; the target is read now.</summary>
    public readonly Tween DoWalk(float time, bool direct)
    {
        if (!IsSet)
        {
            return GameRuntime.Tweens.Sequence().AppendInterval(time);
        }

        var w = walker!;
        var target = direct ? end!.Position : start!.Position;
        var tween = GameRuntime.Tweens.To(() => w.Position, p => w.Position = p, target, time);
        tween.Target = w;
        tween.Ease = Ease.Linear;
        return tween;
    }
}

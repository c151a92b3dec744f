/*
 * Adds a title pulse to the scale-in that Window builds, and leaves that tween unchanged when no
 * title is set.
 */
using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Windows;

/// <summary>A window whose title pulses once while it scales in.</summary>
public class PopupWindow : Window
{
    public Transform? title;

    public override Tween CreateShowTween()
    {
        var outer = GameRuntime.Tweens.Sequence().Append(base.CreateShowTween());
        if (title is { } t)
        {
            var grow = GameRuntime.Tweens.To(() => t.LocalScale, s => t.LocalScale = s, new Vector3(1.2f, 1.2f, 1.2f), 0.15f);
            grow.Ease = Ease.OutSine;
            var settle = GameRuntime.Tweens.To(() => t.LocalScale, s => t.LocalScale = s, Vector3.One, 0.15f);
            settle.Ease = Ease.InSine;
            // With the default showTime of 0.2 the pulse starts at 0.12 s and ends at 0.42 s, so
            // it outlasts the scale-in.
            outer.Insert(0.6f * windowConfig.showTime, GameRuntime.Tweens.Sequence().Append(grow).Append(settle));
        }

        return outer;
    }
}

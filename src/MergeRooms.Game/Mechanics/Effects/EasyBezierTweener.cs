using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>
/// The curved flight of a transform: two cubic segments that bulge to one side of the straight line,
/// through a turning point part way along it.
/// </summary>
public static class EasyBezierTweener
{
    public const int Resolution = 10;

    /// <summary>Puts <paramref name="fly"/> at a and moves it to b along the curve over <paramref name="time"/>.</summary>
    /// <param name="preferedDirection">Above 0 every flight that is not vertical bends upwards, below 0 downwards, 0 to the left of its direction.</param>
    public static Tweener<float> DoBezier(Transform fly, Vector3 a, Vector3 b, float time, float extremumFactor, float extremumDistance, int preferedDirection)
    {
        ArgumentNullException.ThrowIfNull(fly);
        fly.Position = a;
        return fly.TweenPath(BuildPath(a, b, extremumFactor, extremumDistance, preferedDirection), time);
    }

    public static BezierPath BuildPath(Vector3 a, Vector3 b, float extremumFactor, float extremumDistance, int preferedDirection)
    {
        var (c1, c2, extremum, c3, c4) = ControlPoints(a, b, extremumFactor, extremumDistance, preferedDirection);
        return new BezierPath(a, Resolution).CubicTo(c1, c2, extremum).CubicTo(c3, c4, b);
    }

    /// <summary>The side the flight bulges to: left of its direction, flipped to follow the preferred direction.</summary>
    public static Vector3 Side(Vector3 a, Vector3 b, int preferedDirection)
    {
        var dir = Direction(a, b);
        var side = new Vector3(-dir.Y, dir.X, 0f);
        if ((preferedDirection > 0 && a.X > b.X) || (preferedDirection < 0 && a.X < b.X))
        {
            side = -side;
        }

        return side;
    }

    /// <summary>Control points of both segments and the turning point; the control offsets are one world unit.</summary>
    public static (Vector3 C1, Vector3 C2, Vector3 Extremum, Vector3 C3, Vector3 C4) ControlPoints(
        Vector3 a, Vector3 b, float extremumFactor, float extremumDistance, int preferedDirection)
    {
        var distance = Vector3.Distance(a, b);
        var dir = Direction(a, b);
        var side = Side(a, b, preferedDirection);
        var extremum = a + (dir * distance * extremumDistance) + (side * distance * extremumFactor);
        return (a + side, extremum - dir, extremum, extremum + dir, b + side);
    }

    // Equal points have no direction; a zero one keeps the path on the point instead of making it NaN.
    private static Vector3 Direction(Vector3 a, Vector3 b)
    {
        var d = b - a;
        var length = d.Length();
        return length > 1e-6f ? d / length : Vector3.Zero;
    }
}

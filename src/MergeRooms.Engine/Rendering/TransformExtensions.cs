using System.Numerics;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.Rendering;

/// <summary>Directions and conversions of the plane that effects and cameras use on transforms.</summary>
public static class TransformExtensions
{
    /// <summary>A direction from local to world space: rotation and scale apply, position does not.</summary>
    public static Vector3 TransformDirection(this Transform t, Vector3 local)
    {
        var xy = Vector2.TransformNormal(new Vector2(local.X, local.Y), t.LocalToWorld2D);
        return new Vector3(xy, local.Z);
    }

    public static Vector3 InverseTransformDirection(this Transform t, Vector3 world)
    {
        Matrix3x2.Invert(t.LocalToWorld2D, out var inverse);
        var xy = Vector2.TransformNormal(new Vector2(world.X, world.Y), inverse);
        return new Vector3(xy, world.Z);
    }

    /// <summary>The object's local x axis in the world, of unit length.</summary>
    public static Vector3 Right(this Transform t)
    {
        var a = t.Rotation * MathF.PI / 180f;
        return new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
    }

    /// <summary>The object's local y axis in the world, of unit length.</summary>
    public static Vector3 Up(this Transform t)
    {
        var a = t.Rotation * MathF.PI / 180f;
        return new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
    }

    /// <summary>Local position zero, no rotation and scale one.</summary>
    public static void ResetLocal(this Transform t)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = 0f;
        t.LocalScale = Vector3.One;
    }
}

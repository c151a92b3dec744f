using System.Numerics;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Framework.Extensions;

/// <summary>One-component setters of a transform that keep the other components.</summary>
public static class TransformExtention
{
    public static void SetX(this Transform t, float x) => t.Position = t.Position with { X = x };

    public static void SetY(this Transform t, float y) => t.Position = t.Position with { Y = y };

    public static void SetZ(this Transform t, float z) => t.Position = t.Position with { Z = z };

    public static void SetLocalX(this Transform t, float x) => t.LocalPosition = t.LocalPosition with { X = x };

    public static void SetLocalY(this Transform t, float y) => t.LocalPosition = t.LocalPosition with { Y = y };

    public static void SetLocalZ(this Transform t, float z) => t.LocalPosition = t.LocalPosition with { Z = z };

    public static void SetScale(this Transform t, float value) => t.LocalScale = new Vector3(value);

    public static void SetScaleX(this Transform t, float x) => t.LocalScale = t.LocalScale with { X = x };

    public static void SetScaleY(this Transform t, float y) => t.LocalScale = t.LocalScale with { Y = y };

    public static void SetScaleZ(this Transform t, float z) => t.LocalScale = t.LocalScale with { Z = z };

    /// <summary>The angle about the view axis, in degrees; the world is flat, so this is the only rotation there is.</summary>
    public static void SetLocalRotationZ(this Transform t, float degrees) => t.LocalRotation = degrees;

    /// <summary>Local position zero and local scale one.</summary>
    public static void SetDefault(this Transform t)
    {
        t.LocalScale = Vector3.One;
        t.LocalPosition = Vector3.Zero;
    }
}

using System.Numerics;

namespace MergeRooms.Engine.Scenes;

/// <summary>
/// Placement of a scene object in the 2D world: local position, rotation about the view axis (degrees)
/// and scale relative to the parent. Z only orders and is added up the chain.
/// </summary>
public class Transform : Component
{
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;

    public Transform? Parent => GameObject.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    /// <summary>Rotation about the view axis in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set => localRotation = value;
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    public Vector3 Position
    {
        get => Parent is { } p ? p.TransformPoint(localPosition) : localPosition;
        set => localPosition = Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    public float Rotation
    {
        get => (Parent?.Rotation ?? 0f) + localRotation;
        set => localRotation = value - (Parent?.Rotation ?? 0f);
    }

    /// <summary>The scale in the world, ignoring rotation skew (as sprites see it).</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * localScale : localScale;

    public int ChildCount => GameObject.Children.Count;

    public Transform GetChild(int index) => GameObject.Children[index].Transform;

    /// <summary>Local to world for the plane; z is handled apart.</summary>
    public Matrix3x2 LocalToWorld2D
    {
        get
        {
            var local = Matrix3x2.CreateScale(localScale.X, localScale.Y)
                * Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
            return Parent is { } p ? local * p.LocalToWorld2D : local;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var xy = Vector2.Transform(new Vector2(local.X, local.Y), LocalToWorld2D);
        return new Vector3(xy, local.Z + WorldZ);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix3x2.Invert(LocalToWorld2D, out var inv);
        var xy = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        return new Vector3(xy, world.Z - WorldZ);
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true) =>
        GameObject.SetParent(parent?.GameObject, worldPositionStays);

    private float WorldZ => (Parent?.WorldZ ?? 0f) + localPosition.Z;

    internal void KeepWorldPlacement(Vector3 position, float rotation, Vector3 lossyScale)
    {
        Position = position;
        Rotation = rotation;
        var parentScale = Parent?.LossyScale ?? Vector3.One;
        localScale = new Vector3(
            parentScale.X == 0 ? lossyScale.X : lossyScale.X / parentScale.X,
            parentScale.Y == 0 ? lossyScale.Y : lossyScale.Y / parentScale.Y,
            parentScale.Z == 0 ? lossyScale.Z : lossyScale.Z / parentScale.Z);
    }
}

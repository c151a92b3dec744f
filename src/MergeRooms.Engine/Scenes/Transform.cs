using System.Numerics;

namespace MergeRooms.Engine.Scenes;

/// <summary>
/// Placement of a scene object in the 2D world: local position, rotation about the view axis (degrees)
/// and scale relative to the parent. Z only orders and is added up the chain.
/// The local and world matrices are kept until the transform or one of its parents changes, so a
/// still scene costs no trigonometry per frame. Any change of a local placement or a parent moves one
/// shared count on; a world matrix checked at the current count is known good without asking its
/// parents again, so many queries between two changes cost one comparison each.
/// </summary>
public class Transform : Component
{
    private static int changeEpoch;
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    private Matrix3x2 localMatrix;
    private bool localDirty = true;
    private Matrix3x2 worldMatrix;
    private float worldZ;
    private int worldStamp;
    private bool worldValid;
    private Transform? seenParent;
    private int seenParentStamp;
    private int checkedEpoch = -1;

    /// <summary>Moves on whenever any transform's local placement or parent changes (any host).</summary>
    internal static int ChangeEpoch => Volatile.Read(ref changeEpoch);

    public Transform? Parent => GameObject.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition != value)
            {
                localPosition = value;
                MarkLocalDirty();
            }
        }
    }

    /// <summary>Rotation about the view axis in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            if (localRotation != value)
            {
                localRotation = value;
                MarkLocalDirty();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale != value)
            {
                localScale = value;
                MarkLocalDirty();
            }
        }
    }

    public Vector3 Position
    {
        get => Parent is { } p ? p.TransformPoint(localPosition) : localPosition;
        set => LocalPosition = Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    public float Rotation
    {
        get => (Parent?.Rotation ?? 0f) + localRotation;
        set => LocalRotation = value - (Parent?.Rotation ?? 0f);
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
            RefreshWorld();
            return worldMatrix;
        }
    }

    // Hosts may run on several threads (tests), so the shared count moves on atomically; a transform
    // already waiting for its matrix has moved it on since it was last checked.
    internal static void NoteChange() => Interlocked.Increment(ref changeEpoch);

    private void MarkLocalDirty()
    {
        if (!localDirty)
        {
            localDirty = true;
            NoteChange();
        }
    }

    /// <summary>Local to parent for the plane.</summary>
    internal Matrix3x2 LocalMatrix
    {
        get
        {
            if (localDirty)
            {
                localDirty = false;
                worldValid = false;
                var m = Matrix3x2.CreateScale(localScale.X, localScale.Y);
                if (localRotation != 0f)
                {
                    m *= Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f));
                }

                m.M31 += localPosition.X;
                m.M32 += localPosition.Y;
                localMatrix = m;
            }

            return localMatrix;
        }
    }

    /// <summary>The summed z of the chain (orders world items; farther draws first).</summary>
    internal float WorldDepth
    {
        get
        {
            RefreshWorld();
            return worldZ;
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

    private float WorldZ => WorldDepth;

    // Brings the cached world matrix up to date: rebuilt when this transform changed, its parent
    // changed, or the parent's own world matrix was rebuilt since (its stamp moved on).
    private void RefreshWorld()
    {
        var epoch = ChangeEpoch;
        if (checkedEpoch == epoch && !localDirty)
        {
            return;
        }

        RefreshWorldFrom(epoch);
    }

    private void RefreshWorldFrom(int epoch)
    {
        var parent = GameObject?.Parent?.Transform;
        var local = LocalMatrix;
        if (parent is null)
        {
            if (!worldValid || seenParent is not null)
            {
                worldMatrix = local;
                worldZ = localPosition.Z;
                seenParent = null;
                worldValid = true;
                worldStamp++;
            }

            checkedEpoch = epoch;
            return;
        }

        if (parent.checkedEpoch != epoch || parent.localDirty)
        {
            parent.RefreshWorldFrom(epoch);
        }

        if (!worldValid || seenParent != parent || seenParentStamp != parent.worldStamp)
        {
            worldMatrix = local * parent.worldMatrix;
            worldZ = parent.worldZ + localPosition.Z;
            seenParent = parent;
            seenParentStamp = parent.worldStamp;
            worldValid = true;
            worldStamp++;
        }

        checkedEpoch = epoch;
    }

    internal void KeepWorldPlacement(Vector3 position, float rotation, Vector3 lossyScale)
    {
        Position = position;
        Rotation = rotation;
        var parentScale = Parent?.LossyScale ?? Vector3.One;
        LocalScale = new Vector3(
            parentScale.X == 0 ? lossyScale.X : lossyScale.X / parentScale.X,
            parentScale.Y == 0 ? lossyScale.Y : lossyScale.Y / parentScale.Y,
            parentScale.Z == 0 ? lossyScale.Z : lossyScale.Z / parentScale.Z);
    }
}

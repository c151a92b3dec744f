using System.Numerics;

namespace MergeRooms.Engine.Scenes;

/// <summary>
/// Placement of a scene object in the 2D world: local position, rotation about the view axis (degrees)
/// and scale relative to the parent. Z only orders and is added up the chain.
/// The local and world matrices are kept until the transform or one of its parents changes, so a
/// still scene costs no trigonometry per frame. A change marks the transform and everything under it
/// stale (stopping at what is stale already: whatever is under a stale transform is stale too), and
/// tells the renderer that draws from it, so a frame reads again only what moved.
/// </summary>
public class Transform : Component
{
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    private Matrix3x2 localMatrix;
    private bool localDirty = true;
    private Matrix3x2 worldMatrix;
    private float worldZ;
    private bool worldStale = true;

    // The parent's transform, kept here (and handed out as the parent): reading the world placement
    // every frame something moves went through the object and its parent object for it, two more
    // objects touched each time.
    private Transform? parentTransform;

    /// <summary>
    /// Where this transform puts itself when its world placement goes stale: the list of moved
    /// transforms of the renderer drawing from it, which reads again only those.
    /// </summary>
    internal MovedTransforms? Watcher { get; set; }

    /// <summary>The watcher's own mark: where it keeps what it draws from this transform.</summary>
    internal int WatchSlot { get; set; } = -1;

    /// <summary>Whether any object hangs below, set by the object as its children come and go: a moved leaf then marks nothing under it without looking through its object's list.</summary>
    internal bool HasChildren { get; set; }

    public Transform? Parent => parentTransform;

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

    /// <summary>The object moved to another parent: its world placement and everything under it go stale.</summary>
    internal void ParentChanged()
    {
        parentTransform = GameObject.Parent?.Transform;
        MarkStale();
    }

    private void MarkLocalDirty()
    {
        localDirty = true;
        MarkStale();
        LocalChanged();
    }

    /// <summary>This transform's own position, rotation or scale changed.</summary>
    private protected virtual void LocalChanged()
    {
    }

    // Stale under stale: a transform is read only after its parent, so nothing below a stale one is fresh.
    private void MarkStale()
    {
        if (worldStale)
        {
            return;
        }

        worldStale = true;
        Watcher?.Add(this);
        if (HasChildren)
        {
            var children = GameObject.ChildList;
            for (var i = 0; i < children.Count; i++)
            {
                children[i].Transform.MarkStale();
            }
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
                var m = Matrix3x2.CreateScale(localScale.X, localScale.Y);
                if (localRotation != 0f)
                {
                    m *= Turn(localRotation * (MathF.PI / 180f));
                }

                m.M31 += localPosition.X;
                m.M32 += localPosition.Y;
                localMatrix = m;
            }

            return localMatrix;
        }
    }

    // The same matrix as Matrix3x2.CreateRotation, whose first step (the angle's remainder of a whole
    // turn, a call into the C library that is cold on every frame something turns) leaves an angle
    // within half a turn either way as it is: such an angle goes straight to the steps after it.
    internal static Matrix3x2 Turn(float radians)
    {
        if (!(radians >= -MathF.PI && radians <= MathF.PI))
        {
            return Matrix3x2.CreateRotation(radians);
        }

        const float Epsilon = 0.001f * MathF.PI / 180f;
        float c;
        float s;
        if (radians > -Epsilon && radians < Epsilon)
        {
            (c, s) = (1f, 0f);
        }
        else if (radians > (MathF.PI / 2f) - Epsilon && radians < (MathF.PI / 2f) + Epsilon)
        {
            (c, s) = (0f, 1f);
        }
        else if (radians < -MathF.PI + Epsilon || radians > MathF.PI - Epsilon)
        {
            (c, s) = (-1f, 0f);
        }
        else if (radians > (-MathF.PI / 2f) - Epsilon && radians < (-MathF.PI / 2f) + Epsilon)
        {
            (c, s) = (0f, -1f);
        }
        else
        {
            c = MathF.Cos(radians);
            s = MathF.Sin(radians);
        }

        return new Matrix3x2(c, s, -s, c, 0f, 0f);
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

    // Brings the kept world matrix up to date after this transform or one of its parents changed.
    private void RefreshWorld()
    {
        if (!worldStale)
        {
            return;
        }

        var local = LocalMatrix;
        if (parentTransform is { } parent)
        {
            parent.RefreshWorld();
            worldMatrix = local * parent.worldMatrix;
            worldZ = parent.worldZ + localPosition.Z;
        }
        else
        {
            worldMatrix = local;
            worldZ = localPosition.Z;
        }

        worldStale = false;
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

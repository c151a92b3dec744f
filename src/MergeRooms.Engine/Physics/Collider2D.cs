using System.Numerics;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.Physics;

/// <summary>A shape in the plane that 2D ray casts can hit. Shapes are given in the object's own space.</summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }

    /// <summary>Whether a world point lies inside the shape (its transform's scale and rotation applied).</summary>
    public bool OverlapPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(Transform.LocalToWorld2D, out var inverse))
        {
            return false;
        }

        return ContainsLocal(Vector2.Transform(world, inverse) - Offset);
    }

    /// <summary>Distance along the ray (direction of unit length) to the shape's outline, or null.</summary>
    public float? Raycast(Vector2 origin, Vector2 direction, float maxDistance)
    {
        if (OverlapPoint(origin))
        {
            return 0f;
        }

        var world = Transform.LocalToWorld2D;
        var end = origin + (direction * maxDistance);
        float? best = null;
        foreach (var (a, b) in WorldEdges(world))
        {
            if (SegmentIntersection(origin, end, a, b) is { } t)
            {
                var d = t * maxDistance;
                best = best is null || d < best ? d : best;
            }
        }

        return best;
    }

    protected abstract bool ContainsLocal(Vector2 local);

    /// <summary>The outline as world segments (circles as a fine polygon).</summary>
    protected abstract IEnumerable<(Vector2 A, Vector2 B)> WorldEdges(Matrix3x2 world);

    private static float? SegmentIntersection(Vector2 p, Vector2 p2, Vector2 q, Vector2 q2)
    {
        var r = p2 - p;
        var s = q2 - q;
        var denominator = (r.X * s.Y) - (r.Y * s.X);
        if (MathF.Abs(denominator) < 1e-9f)
        {
            return null;
        }

        var qp = q - p;
        var t = ((qp.X * s.Y) - (qp.Y * s.X)) / denominator;
        var u = ((qp.X * r.Y) - (qp.Y * r.X)) / denominator;
        return t is >= 0f and <= 1f && u is >= 0f and <= 1f ? t : null;
    }
}

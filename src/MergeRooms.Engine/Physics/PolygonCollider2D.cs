using System.Numerics;

namespace MergeRooms.Engine.Physics;

/// <summary>One or more closed outlines (paths of points); a point inside any of them hits.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public List<Vector2[]> Paths { get; } = [];

    public Vector2[] Points
    {
        get => Paths.Count > 0 ? Paths[0] : [];
        set
        {
            Paths.Clear();
            Paths.Add(value);
        }
    }

    protected override bool ContainsLocal(Vector2 local)
    {
        foreach (var path in Paths)
        {
            if (Inside(path, local))
            {
                return true;
            }
        }

        return false;
    }

    protected override IEnumerable<(Vector2 A, Vector2 B)> WorldEdges(Matrix3x2 world)
    {
        foreach (var path in Paths)
        {
            for (var i = 0; i < path.Length; i++)
            {
                yield return (Vector2.Transform(path[i] + Offset, world), Vector2.Transform(path[(i + 1) % path.Length] + Offset, world));
            }
        }
    }

    // Even-odd rule: a ray to the right crosses the outline an odd number of times from inside.
    private static bool Inside(Vector2[] path, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
        {
            var a = path[i];
            var b = path[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}

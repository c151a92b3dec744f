/*
 * Tests a local point against the box's half extents, edges included, and supplies its four sides
 * as world segments for the base class's ray casts.
 */
using System.Numerics;

namespace MergeRooms.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    protected override bool ContainsLocal(Vector2 local) =>
        MathF.Abs(local.X) <= Size.X / 2f && MathF.Abs(local.Y) <= Size.Y / 2f;

    protected override IEnumerable<(Vector2 A, Vector2 B)> WorldEdges(Matrix3x2 world)
    {
        var h = Size / 2f;
        // Corners go round the perimeter, so joining each to the next, with 3 wrapping to 0,
        // closes the outline.
        var c = new[] { new Vector2(-h.X, -h.Y), new Vector2(-h.X, h.Y), new Vector2(h.X, h.Y), new Vector2(h.X, -h.Y) };
        for (var i = 0; i < 4; i++)
        {
            yield return (Vector2.Transform(c[i] + Offset, world), Vector2.Transform(c[(i + 1) % 4] + Offset, world));
        }
    }
}

/*
 * Tests points against the exact circle in local space, while ray casts meet a 32-sided polygon
 * whose corners lie on that circle.
 */
using System.Numerics;

namespace MergeRooms.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> around the offset.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    protected override bool ContainsLocal(Vector2 local) => local.LengthSquared() <= Radius * Radius;

    protected override IEnumerable<(Vector2 A, Vector2 B)> WorldEdges(Matrix3x2 world)
    {
        // Midway between corners a side lies inside the circle by about 0.5% of the radius (1 -
        // cos(π/32)), so hits there come slightly late.
        const int Sides = 32;
        for (var i = 0; i < Sides; i++)
        {
            var a0 = i * MathF.Tau / Sides;
            var a1 = (i + 1) * MathF.Tau / Sides;
            var p0 = Offset + (new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * Radius);
            var p1 = Offset + (new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * Radius);
            yield return (Vector2.Transform(p0, world), Vector2.Transform(p1, world));
        }
    }
}

/*
 * Checks 2D ray casts against a fixed scene of three colliders whose shapes depend on their
 * transforms. Each test builds its own scene, casts through its host and compares collider names,
 * so both the hits and their order matter. A zero direction asks what lies at a point.
 */
using System.Numerics;
using MergeRooms.Engine.Physics;

namespace MergeRooms.Engine.Tests.Physics;

public sealed class Physics2DTests
{
    private static WorldFixture Build()
    {
        return new WorldFixture(f =>
        {
            var box = f.Scene.CreateObject("Box");
            box.Transform.LocalPosition = new Vector3(0, 0, 0);
            box.Transform.LocalRotation = 45f;
            // Turned by 45 degrees, the square reaches √2 ≈ 1.414 along each axis, so (1.3, 0) is
            // inside but (0.9, 0.9) is not.
            box.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(2, 2));

            var circle = f.Scene.CreateObject("Circle");
            circle.Transform.LocalPosition = new Vector3(1, 0, 0);
            circle.Transform.LocalScale = new Vector3(2, 2, 1);
            // The scale of 2 makes the world radius 1, which puts (0, 0) exactly on the edge, and
            // that counts as a hit.
            circle.AddComponent<CircleCollider2D>(c => c.Radius = 0.5f);

            var poly = f.Scene.CreateObject("Triangle");
            poly.Transform.LocalPosition = new Vector3(5, 0, 0);
            poly.AddComponent<PolygonCollider2D>(p => p.Points = [new(0, 0), new(2, 0), new(0, 2)]);
        });
    }

    [Theory]
    [InlineData(0f, 0f, "Box,Circle")]
    [InlineData(1.3f, 0f, "Box,Circle")]
    [InlineData(0.9f, 0.9f, "Circle")]
    [InlineData(1.9f, 0f, "Circle")]
    [InlineData(2.1f, 0f, "")]
    [InlineData(5.5f, 0.5f, "Triangle")]
    [InlineData(6.5f, 1.5f, "")]
    public void Ray_cast_at_a_point_returns_every_collider_there(float x, float y, string expected)
    {
        var f = Build();
        var hits = Physics2D.RaycastAll(f.Host, new Vector2(x, y), Vector2.Zero);
        Assert.Equal(expected, string.Join(",", hits.Select(h => h.Collider.Name)));
    }

    [Fact]
    public void Ray_cast_along_a_direction_returns_hits_nearest_first()
    {
        var f = Build();
        var hits = Physics2D.RaycastAll(f.Host, new Vector2(10, 0.5f), new Vector2(-1, 0));
        Assert.Equal("Triangle,Circle,Box", string.Join(",", hits.Select(h => h.Collider.Name)));
        // At y 0.5 the triangle's slanted side is at x 6.5, 3.5 from the start; the circle follows
        // near 1.87, the box near 0.91.
        Assert.Equal(3.5f, hits[0].Distance, 3);
        Assert.Equal(6.5f, hits[0].Point.X, 3);
    }

    [Fact]
    public void Camera_ray_through_the_pointer_picks_the_object_under_it()
    {
        var f = Build();
        // Screen y grows downwards, hence the minus: pixel (775, 225) is world (5.5, 0.5).
        var ray = f.Camera.ScreenPointToRay(new Vector2(500 + (5.5f * 50), 250 - (0.5f * 50)));
        var hits = Physics2D.RaycastAll(f.Host, new Vector2(ray.Origin.X, ray.Origin.Y), new Vector2(ray.Direction.X, ray.Direction.Y));
        Assert.Equal("Triangle", Assert.Single(hits).Collider.Name);
    }
}

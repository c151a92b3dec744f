using System.Numerics;
using MergeRooms.Engine.Core;

namespace MergeRooms.Engine.Physics;

/// <summary>One hit of a 2D ray cast.</summary>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point, float Distance);

/// <summary>
/// Ray casts against the colliders of the live scenes. A ray with no direction (the camera's ray through
/// the pointer, reduced to the plane) hits every collider that contains its origin. Hits come nearest
/// first; equal distances keep the find order of the colliders.
/// </summary>
public static class Physics2D
{
    public static List<RaycastHit2D> RaycastAll(GameHost host, Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        var hits = new List<RaycastHit2D>();
        RaycastAll(host, origin, direction, hits, distance);
        return hits;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) and returns the number of hits.</summary>
    public static int RaycastAll(GameHost host, Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity)
    {
        results.Clear();
        var colliders = host.Scenes.FindObjectsOfType<Collider2D>();
        var length = direction.Length();
        if (length < 1e-6f)
        {
            foreach (var c in colliders)
            {
                if (c.OverlapPoint(origin))
                {
                    results.Add(new RaycastHit2D(c, origin, 0f));
                }
            }

            return results.Count;
        }

        var unit = direction / length;
        var max = float.IsFinite(distance) ? distance : 1e6f;
        foreach (var c in colliders)
        {
            if (c.Raycast(origin, unit, max) is { } d)
            {
                results.Add(new RaycastHit2D(c, origin + (unit * d), d));
            }
        }

        // A stable sort keeps the find order among equal distances.
        var ordered = results.Select((h, i) => (h, i)).OrderBy(x => x.h.Distance).ThenBy(x => x.i).Select(x => x.h).ToList();
        results.Clear();
        results.AddRange(ordered);
        return results.Count;
    }

    public static List<Collider2D> OverlapPointAll(GameHost host, Vector2 point) =>
        host.Scenes.FindObjectsOfType<Collider2D>().Where(c => c.OverlapPoint(point)).ToList();

    public static Collider2D? OverlapPoint(GameHost host, Vector2 point) =>
        host.Scenes.FindObjectsOfType<Collider2D>().FirstOrDefault(c => c.OverlapPoint(point));

    /// <summary>The component of <typeparamref name="T"/> on the object of each hit, for click routing.</summary>
    public static T? GetOnObject<T>(RaycastHit2D hit)
        where T : class => hit.Collider.GameObject.GetComponent<T>();
}

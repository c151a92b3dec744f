using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Meta.RoomObjects;

/// <summary>
/// Finds where the room must stand for the object just restored to be seen whole: clear of the room
/// view's buttons and counters and of what the story dialog that follows puts up (its pictures, name
/// plates, speech field and skip button), inside the window, and no further than the room's picture
/// reaches, so that no edge of it shows.
/// </summary>
public sealed class RestoredObjectKeeper : Component
{
    /// <summary>Its active child rectangles are kept clear of (the room view's buttons and counters).</summary>
    public SceneObject? hud;

    /// <summary>Where the parts of the dialog that runs now stand.</summary>
    public Func<IEnumerable<RectTransform>>? dialogSpots;

    public Camera? cam;

    /// <summary>The room's picture and its mirrored sides; the room never moves so far that their edge comes into view.</summary>
    public SpriteRenderer? background;

    /// <summary>The gap kept around the object, in world units.</summary>
    public float margin = 0.08f;

    /// <summary>The interface rectangles the object must keep clear of, in the camera's world: the dialog's while it runs, else the room view's.</summary>
    public List<Rect> Covers(bool dialogUp)
    {
        var camera = cam ?? Camera.Main(Host);
        var rects = new List<Rect>();
        if (camera is null)
        {
            return rects;
        }

        var shown = dialogUp
            ? (dialogSpots?.Invoke() ?? []).Where(s => s is { IsAlive: true })
            : hud?.Children.Select(c => c.Transform).OfType<RectTransform>().Where(r => r.GameObject.ActiveInHierarchy && r.AnchorMin == r.AnchorMax) ?? [];
        foreach (var rt in shown)
        {
            if (WorldRect(rt, camera) is { } r)
            {
                rects.Add(r);
            }
        }

        return rects;
    }

    /// <summary>
    /// The room root's position that shows the object clear of every cover, the nearest to where the room
    /// stands at rest; where no place clears all, the one that leaves least of the object covered.
    /// </summary>
    public Vector3 KeepInView(RoomObject ro, Transform room, bool dialogUp)
    {
        ArgumentNullException.ThrowIfNull(ro);
        ArgumentNullException.ThrowIfNull(room);
        var camera = cam ?? Camera.Main(Host);
        if (camera is null || Box(ro) is not { } seen)
        {
            return Vector3.Zero;
        }

        var now = new Vector2(room.Position.X, room.Position.Y);
        var box = Offset(Grow(seen, margin), -now);
        var h = camera.OrthographicSize;
        var w = h * camera.Aspect;
        var centre = new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y);
        var view = Rect.FromMinMax(centre - new Vector2(w, h), centre + new Vector2(w, h));

        // How far the room may move before the edge of its picture comes into view.
        var reach = Rect.FromMinMax(new Vector2(-float.MaxValue / 4f), new Vector2(float.MaxValue / 4f));
        if (background is { Sprite: not null } bg)
        {
            var picture = Offset(PictureBounds(bg), -now);
            reach = Rect.FromMinMax(new Vector2(MathF.Min(0f, view.XMax - picture.XMax), MathF.Min(0f, view.YMax - picture.YMax)), new Vector2(MathF.Max(0f, view.X - picture.X), MathF.Max(0f, view.Y - picture.Y)));
        }

        var covers = Covers(dialogUp);
        var steps = new List<Vector2> { Vector2.Zero };
        foreach (var c in covers)
        {
            steps.Add(new Vector2(c.X - box.XMax, 0f));
            steps.Add(new Vector2(c.XMax - box.X, 0f));
            steps.Add(new Vector2(0f, c.Y - box.YMax));
            steps.Add(new Vector2(0f, c.YMax - box.Y));
        }

        var candidates = new List<Vector2>(steps);
        foreach (var a in steps.Where(s => s.X != 0f))
        {
            candidates.AddRange(steps.Where(s => s.Y != 0f).Select(b => a + b));
        }

        var best = Vector2.Zero;
        var bestCovered = float.MaxValue;
        var bestLength = float.MaxValue;
        foreach (var shift in candidates.Select(s => Vector2.Clamp(s, reach.Min, reach.Max)).Distinct())
        {
            var moved = Offset(box, shift);
            var covered = covers.Sum(c => Intersection(c, moved)) + (moved.Width * moved.Height) - Intersection(view, moved);
            var length = shift.Length();
            if (covered < bestCovered - 0.0001f || (MathF.Abs(covered - bestCovered) <= 0.0001f && length < bestLength))
            {
                (best, bestCovered, bestLength) = (shift, covered, length);
            }
        }

        return new Vector3(best, room.Position.Z);
    }

    /// <summary>
    /// The room's picture with the mirrored copies beside it that a window wider than 16:9 shows: the
    /// room may slide sideways as far as they reach.
    /// </summary>
    public static Rect PictureBounds(SpriteRenderer background)
    {
        ArgumentNullException.ThrowIfNull(background);
        var box = background.Bounds;
        foreach (var side in background.GameObject.Children)
        {
            if (side.ActiveInHierarchy && side.GetComponent<SpriteRenderer>() is { Sprite: not null } mirror)
            {
                var b = mirror.Bounds;
                box = Rect.FromMinMax(Vector2.Min(box.Min, b.Min), Vector2.Max(box.Max, b.Max));
            }
        }

        return box;
    }

    /// <summary>The object's box on the screen, in pixels, or null.</summary>
    public Rect? ScreenBox(RoomObject ro)
    {
        var camera = cam ?? Camera.Main(Host);
        if (camera is null || Box(ro) is not { } world)
        {
            return null;
        }

        var a = camera.WorldToScreenPoint(new Vector3(world.Min, 0f));
        var b = camera.WorldToScreenPoint(new Vector3(world.Max, 0f));
        return Rect.FromMinMax(Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
    }

    /// <summary>The world box of the object's pictures as they stand now.</summary>
    public static Rect? Box(RoomObject ro)
    {
        ArgumentNullException.ThrowIfNull(ro);
        Rect? box = null;
        foreach (var view in ro.Views)
        {
            if (view.Renderer is not { Sprite: not null } r || !r.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var b = r.Bounds;
            box = box is { } u ? Rect.FromMinMax(Vector2.Min(u.Min, b.Min), Vector2.Max(u.Max, b.Max)) : b;
        }

        return box;
    }

    // As the rectangle stands at its full size: the dialog's field and name plates pop in from nothing.
    private Rect? WorldRect(RectTransform rect, Camera camera)
    {
        if (Framework.UI.ScreenRects.AtFullSize(Host, rect) is not { } screen)
        {
            return null;
        }

        var a = camera.ScreenToWorldPoint(screen.Min);
        var b = camera.ScreenToWorldPoint(screen.Max);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static float Intersection(Rect a, Rect b)
    {
        var w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X);
        var h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    private static Rect Offset(Rect r, Vector2 by) => new(r.X + by.X, r.Y + by.Y, r.Width, r.Height);

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + (2f * by), r.Height + (2f * by));
}

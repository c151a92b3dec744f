using System.Numerics;
using System.Runtime.InteropServices;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.UI;

/// <summary>
/// Walks a canvas's tree in drawing order (parents before children, siblings in order), carrying the
/// local-to-screen matrix, the alpha and raycast switch of canvas groups and the clip of masks. It
/// either draws every graphic or finds the last graphic (the top-most) under a screen point.
/// A canvas whose elements told it of no change since its last walk (and whose tree, place on screen
/// and fonts are the same) hands back what that walk drew, without walking; the pointer is then
/// tested against the targets that walk met, without walking either.
/// </summary>
internal sealed class CanvasWalker
{
    private readonly List<HitArea> hits = [];
    private DrawList? list;
    private bool raycast;
    private Vector2 point;
    private Graphic? hit;
    private bool keepable;
    private bool placementKept;

    public void Draw(Canvas canvas, DrawList target, in Matrix3x2 parentToScreen, Rect screen)
    {
        var (alpha, blocks) = InheritedGroups(canvas.GameObject);
        var host = canvas.Host;
        var fonts = host.Services.Fonts;
        var key = new Key(canvas.DrawingVersion, host.StructureVersion, parentToScreen, screen, alpha, fonts, fonts.Revision);
        if (canvas.KeptCount >= 0 && canvas.KeptKey == key)
        {
            target.AddKept(canvas.KeptSteps.AsSpan(0, canvas.KeptCount), canvas.KeptSteps, 0, canvas.KeptStamp);
            return;
        }

        list = target;
        raycast = false;
        keepable = true;
        placementKept = true;
        hits.Clear();
        var start = target.Count;
        Walk(canvas.GameObject, parentToScreen, alpha, blocks, screen, canvas);
        list = null;
        KeepHits(canvas, key with { Version = canvas.DrawingVersion });
        if (!keepable)
        {
            canvas.KeptCount = -1;
            return;
        }

        // What the walk itself moved (a rectangle brought in line with its parent) is in what it drew.
        var drawn = target.Since(start);
        if (canvas.KeptSteps.Length < drawn.Length)
        {
            canvas.KeptSteps = new DrawCommand[drawn.Length];
        }

        drawn.CopyTo(canvas.KeptSteps);
        canvas.KeptCount = drawn.Length;
        canvas.KeptStamp++;
        canvas.KeptKey = key with { Version = canvas.DrawingVersion };
    }

    /// <summary>Everything besides its elements' own settings that a canvas's drawing follows from.</summary>
    internal readonly record struct Key(int Version, int Structure, Matrix3x2 ParentToScreen, Rect Screen, float Alpha, object Fonts, int FontRevision);

    /// <summary>A graphic that takes the pointer: its rectangle on screen and the clip of the masks above it.</summary>
    internal readonly record struct HitArea(Graphic Graphic, Quad2 Area, Rect Clip);

    public Graphic? Raycast(Canvas canvas, Vector2 screenPoint, in Matrix3x2 parentToScreen, Rect screen)
    {
        var (alpha, blocks) = InheritedGroups(canvas.GameObject);
        if (!blocks)
        {
            return null;
        }

        var host = canvas.Host;
        var fonts = host.Services.Fonts;
        if (canvas.KeptHitCount >= 0 && canvas.KeptHitEpoch == Canvas.RaycastEpoch
            && canvas.KeptHitKey == new Key(canvas.DrawingVersion, host.StructureVersion, parentToScreen, screen, alpha, fonts, fonts.Revision))
        {
            // The top-most is the last in walking order.
            var areas = canvas.KeptHits;
            for (var i = canvas.KeptHitCount - 1; i >= 0; i--)
            {
                ref readonly var a = ref areas[i];
                if (a.Clip.Contains(screenPoint) && a.Area.Contains(screenPoint))
                {
                    return a.Graphic;
                }
            }

            return null;
        }

        raycast = true;
        point = screenPoint;
        hit = null;
        Walk(canvas.GameObject, parentToScreen, alpha, blocks, screen, canvas);

        var result = hit;
        hit = null;
        return result;
    }

    // What a drawing walk met holds for the pointer while nothing moved unannounced under the canvas.
    private void KeepHits(Canvas canvas, in Key key)
    {
        if (!placementKept)
        {
            canvas.KeptHitCount = -1;
            hits.Clear();
            return;
        }

        if (canvas.KeptHits.Length < hits.Count)
        {
            canvas.KeptHits = new HitArea[hits.Count];
        }

        var old = canvas.KeptHitCount;
        CollectionsMarshal.AsSpan(hits).CopyTo(canvas.KeptHits);
        if (old > hits.Count)
        {
            // Graphics gone from the canvas are not held on to.
            Array.Clear(canvas.KeptHits, hits.Count, old - hits.Count);
        }

        canvas.KeptHitCount = hits.Count;
        canvas.KeptHitKey = key;
        canvas.KeptHitEpoch = Canvas.RaycastEpoch;
        hits.Clear();
    }

    private static (float Alpha, bool Blocks) InheritedGroups(SceneObject start)
    {
        var alpha = 1f;
        var blocks = true;
        for (var o = start.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { Enabled: true } g)
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return (alpha, blocks);
    }

    private void Walk(SceneObject obj, in Matrix3x2 parentToScreen, float alpha, bool blocks, Rect clip, Canvas canvas)
    {
        var transform = obj.Transform;
        var rt = transform as RectTransform;
        rt?.Sync();

        // A plain transform does not tell the canvas when it moves.
        keepable &= rt is not null;
        placementKept &= rt is not null;
        var m = transform.LocalMatrix * parentToScreen;
        var comps = obj.ComponentList;
        RectMask2D? mask = null;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed)
            {
                continue;
            }

            switch (c)
            {
                case CanvasGroup g:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case RectMask2D rm:
                    mask = rm;
                    break;
            }
        }

        var ctx = new UiDrawContext(list!, m, alpha, clip, canvas);
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic graphic || !graphic.Enabled || graphic.IsDestroyed)
            {
                continue;
            }

            if (raycast)
            {
                if (blocks && graphic.RaycastTarget && rt is not null && clip.Contains(point) && Contains(rt, m, point))
                {
                    hit = graphic;
                }
            }
            else
            {
                if (blocks && graphic.RaycastTarget && rt is not null)
                {
                    var r = rt.Rect;
                    hits.Add(new HitArea(graphic, Quad2.FromRect(r.X, r.Y, r.XMax, r.YMax).Transform(m), clip));
                }

                keepable &= !graphic.TintRunning && graphic.KeepsDrawing;
                graphic.AdvanceTint();
                if (alpha > 0f && !(mask is Mask { ShowMaskGraphic: false }))
                {
                    graphic.Populate(ctx);
                }
            }
        }

        var children = obj.ChildList;
        if (children.Count == 0)
        {
            return;
        }

        var pushed = false;
        if (mask is not null && rt is not null)
        {
            var r = rt.Rect;
            var screenRect = Quad2.FromRect(r.X, r.Y, r.XMax, r.YMax).Transform(m).Bounds();
            clip = clip.Intersect(screenRect);
            if (!raycast)
            {
                list!.PushClip(clip);
                pushed = true;
            }
        }

        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }

            if (DrawnApart(child))
            {
                continue; // Drawn on its own by its own order.
            }

            Walk(child, m, alpha, blocks, clip, canvas);
        }

        if (pushed)
        {
            list!.PopClip();
        }
    }

    // A child canvas with its own sorting: its first live canvas decides, as GetComponent would find it
    // (the sealed type is tested directly; a generic lookup per child per frame costs more).
    private static bool DrawnApart(SceneObject child)
    {
        var comps = child.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Canvas c && !c.IsDestroyed)
            {
                return c.Enabled && c.OverrideSorting;
            }
        }

        return false;
    }

    private static bool Contains(RectTransform rt, in Matrix3x2 m, Vector2 p)
    {
        var r = rt.Rect;
        return Quad2.FromRect(r.X, r.Y, r.XMax, r.YMax).Transform(m).Contains(p);
    }
}

using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.UI.Layout;

/// <summary>
/// Lays a canvas out before drawing: brings every rect transform up to date, then for width and then
/// height gathers what layout groups need from the bottom up and sets sizes and positions from the
/// top down (content size fitters first, then the group on the same object).
/// Layout runs only where something changed: the setters that change a size, anchors, a text, a
/// picture or a layout setting mark the branch they belong to (up through the layout groups that
/// place it), and only marked branches are laid out again; a change of the tree (objects or
/// components come, go, move, switch on or off) or of the font lays every canvas out once.
/// </summary>
public sealed class LayoutSystem
{
    private readonly List<RectTransform> dirty = [];
    private bool running;

    /// <summary>How many times a canvas or a branch was laid out (a still interface adds none).</summary>
    public int PassCount { get; private set; }

    /// <summary>Lays a whole canvas out.</summary>
    public void Run(SceneObject canvasRoot)
    {
        running = true;
        try
        {
            PassCount++;
            if (!HasLayout(canvasRoot))
            {
                Sync(canvasRoot);
                return;
            }

            Sync(canvasRoot);
            for (var axis = 0; axis < 2; axis++)
            {
                Gather(canvasRoot, axis);
                Apply(canvasRoot, axis);
            }
        }
        finally
        {
            running = false;
        }
    }

    /// <summary>Lays out the branches marked since the last pass.</summary>
    public void RunDirty()
    {
        if (dirty.Count == 0)
        {
            return;
        }

        running = true;
        try
        {
            for (var i = 0; i < dirty.Count; i++)
            {
                var rect = dirty[i];
                rect.LayoutQueued = false;
                if (rect.GameObject is { IsDestroyed: false, ActiveInHierarchy: true } obj)
                {
                    PassCount++;
                    Sync(obj);
                    for (var axis = 0; axis < 2; axis++)
                    {
                        Gather(obj, axis);
                        Apply(obj, axis);
                    }
                }
            }
        }
        finally
        {
            dirty.Clear();
            running = false;
        }
    }

    /// <summary>Forgets the marks: a full pass over every canvas is about to run.</summary>
    public void ClearDirty()
    {
        for (var i = 0; i < dirty.Count; i++)
        {
            dirty[i].LayoutQueued = false;
        }

        dirty.Clear();
    }

    /// <summary>
    /// Marks the branch <paramref name="rect"/> belongs to: the rect itself, or the top of the unbroken
    /// chain of layout groups above it, since a change of one child moves its siblings and may resize
    /// the groups around it. The layout's own writes mark nothing.
    /// </summary>
    internal void MarkDirty(RectTransform rect)
    {
        if (running)
        {
            return;
        }

        var root = rect;
        for (var o = rect.GameObject.Parent; o is not null && o.Transform is RectTransform parent && HasGroup(o); o = o.Parent)
        {
            root = parent;
        }

        if (!root.LayoutQueued)
        {
            root.LayoutQueued = true;
            dirty.Add(root);
        }
    }

    /// <summary>Lays one branch out at once (for code that reads sizes right after changing content).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        Sync(rect.GameObject);
        for (var axis = 0; axis < 2; axis++)
        {
            Gather(rect.GameObject, axis);
            Apply(rect.GameObject, axis);
        }
    }

    private static bool HasGroup(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutGroup { Enabled: true, IsDestroyed: false })
            {
                return true;
            }
        }

        return false;
    }

    private static bool HasLayout(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutGroup or ContentSizeFitter)
            {
                return true;
            }
        }

        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && HasLayout(children[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static void Sync(SceneObject obj)
    {
        (obj.Transform as RectTransform)?.Sync();
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && !children[i].IsDestroyed)
            {
                Sync(children[i]);
            }
        }
    }

    private static void Gather(SceneObject obj, int axis)
    {
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && !children[i].IsDestroyed)
            {
                Gather(children[i], axis);
            }
        }

        if (obj.GetComponent<LayoutGroup>() is { Enabled: true } group)
        {
            group.GatherChildren();
            group.CalculateLayoutInput(axis);
        }
    }

    private static void Apply(SceneObject obj, int axis)
    {
        if (obj.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter)
        {
            fitter.Fit(axis);
        }

        if (obj.GetComponent<LayoutGroup>() is { Enabled: true } group)
        {
            group.SetLayout(axis);
        }

        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && !children[i].IsDestroyed)
            {
                Apply(children[i], axis);
            }
        }
    }
}

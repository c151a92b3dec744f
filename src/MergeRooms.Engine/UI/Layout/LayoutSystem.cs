using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.UI.Layout;

/// <summary>
/// Lays out a canvas before drawing: brings every rect transform up to date, then for width and then
/// height gathers what layout groups need from the bottom up and sets sizes and positions from the
/// top down (content size fitters first, then the group on the same object).
/// </summary>
public sealed class LayoutSystem
{
    public void Run(SceneObject canvasRoot)
    {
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

    private static bool HasLayout(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutGroup or ContentSizeFitter)
            {
                return true;
            }
        }

        var children = obj.Children;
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
        var children = obj.Children;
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
        var children = obj.Children;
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

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && !children[i].IsDestroyed)
            {
                Apply(children[i], axis);
            }
        }
    }
}

using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.UI.Layout;

/// <summary>Brings the rect transforms of a canvas up to date before drawing and lays out its groups.</summary>
public sealed class LayoutSystem
{
    public void Run(SceneObject canvasRoot) => Sync(canvasRoot);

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
}

/*
 * Each Build gathers the scenes' drawables afresh, keeps the enabled ones, sorts them and has each
 * append to the list in turn.
 */
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.Drawing;

/// <summary>Draws every active <see cref="IDrawable"/> by layer, ties in find order.</summary>
public sealed class DrawableRenderer : IFrameRenderer
{
    private readonly List<IDrawable> buffer = [];
    private readonly List<(IDrawable Drawable, int Index)> sorted = [];

    public void Build(GameHost host, DrawList list)
    {
        buffer.Clear();
        sorted.Clear();
        buffer.AddRange(host.Scenes.FindObjectsOfType<IDrawable>());
        for (var i = 0; i < buffer.Count; i++)
        {
            // A drawable that is not a Component fails this pattern too and is skipped.
            if (buffer[i] is Component { IsActiveAndEnabled: true })
            {
                sorted.Add((buffer[i], i));
            }
        }

        // List.Sort is unstable, so the find index settles ties: layers 1, 0, 1 draw as indexes 1,
        // 0, 2.
        sorted.Sort(static (a, b) =>
        {
            var c = a.Drawable.DrawLayer.CompareTo(b.Drawable.DrawLayer);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        foreach (var (d, _) in sorted)
        {
            d.Draw(list);
        }
    }
}

using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.Rendering;

/// <summary>
/// Something drawn in the world: sorted by its sorting layer, then its order within the layer, then by
/// depth (farther first), then by when it was found.
/// </summary>
public abstract class Renderer2D : Component
{
    private string sortingLayerName = SortingLayers.Default;
    private int sortingOrder;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayers.Default : value;
            SortingLayerIndex = SortingLayers.IndexOf(sortingLayerName);
            SortingLayers.NoteKeyChange();
        }
    }

    public int SortingLayerIndex { get; private set; } = SortingLayers.IndexOf(SortingLayers.Default);

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder != value)
            {
                sortingOrder = value;
                SortingLayers.NoteKeyChange();
            }
        }
    }

    /// <summary>The renderer that keeps this one's last drawing, and where; told when a setting changes.</summary>
    internal SceneRenderer? Keeper { get; set; }

    internal int KeepSlot { get; set; } = -1;

    /// <summary>
    /// True while what <see cref="Draw"/> adds follows from this renderer's own settings, its placement
    /// and the camera alone, so the frame may reuse the last drawing until one of them changes. A
    /// renderer that says so calls <see cref="DrawingChanged"/> from every setter that shapes its drawing.
    /// </summary>
    protected internal virtual bool KeepsDrawing => false;

    /// <summary>
    /// A picture the drawing just made follows besides this renderer's settings (a nine-slice baked from
    /// it): while the drawing is kept, a repainting of that picture (its version moving) draws it again.
    /// </summary>
    protected internal virtual ImageData? KeptPicture => null;

    /// <summary>
    /// True when the drawing just made, of several steps, may be kept as well (a kept drawing is otherwise
    /// one quad at most): false while the drawing waits to become another (a nine-slice not baked yet).
    /// </summary>
    protected internal virtual bool KeepsSeveral => false;

    /// <summary>A setting that shapes the drawing changed: the next frame draws this renderer again.</summary>
    protected void DrawingChanged() => Keeper?.DrawingStale(KeepSlot);

    /// <summary>Adds this renderer's drawing; <paramref name="ctx"/> maps its local space to the screen.</summary>
    protected internal abstract void Draw(in WorldDrawContext ctx);
}

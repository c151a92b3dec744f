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

    /// <summary>Adds this renderer's drawing; <paramref name="ctx"/> maps its local space to the screen.</summary>
    protected internal abstract void Draw(in WorldDrawContext ctx);
}

using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.UI;

/// <summary>Clips everything below it to its rectangle: what lies outside is neither drawn nor hit by the pointer.</summary>
public class RectMask2D : Component
{
}

/// <summary>A mask whose own graphic may be drawn or hidden; it clips its children to its rectangle.</summary>
public sealed class Mask : RectMask2D
{
    private bool showMaskGraphic = true;

    public bool ShowMaskGraphic
    {
        get => showMaskGraphic;
        set
        {
            showMaskGraphic = value;
            Canvas.NoteDrawingChange(GameObject);
        }
    }
}

namespace MergeRooms.Engine.Drawing;

/// <summary>A component that adds to the frame's drawing; lower layers draw first.</summary>
public interface IDrawable
{
    /// <summary>Its layer, which stays as it is: the renderer reads it when it finds the drawable.</summary>
    int DrawLayer { get; }

    void Draw(DrawList list);
}

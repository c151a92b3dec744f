namespace MergeRooms.Engine.Drawing;

/// <summary>A component that adds to the frame's drawing; lower layers draw first.</summary>
public interface IDrawable
{
    int DrawLayer { get; }

    void Draw(DrawList list);
}

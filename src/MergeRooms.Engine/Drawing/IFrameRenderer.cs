namespace MergeRooms.Engine.Drawing;

/// <summary>Builds the frame's draw list from the live scenes.</summary>
public interface IFrameRenderer
{
    void Build(Core.GameHost host, DrawList list);
}

using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Mathx;

namespace MergeRooms.Engine.Rendering;

/// <summary>What a world renderer needs to draw: the list, its local-to-screen matrix and the screen rectangle.</summary>
public readonly struct WorldDrawContext(DrawList list, Matrix3x2 localToScreen, Rect screen, Camera camera)
{
    public DrawList List { get; } = list;

    public Matrix3x2 LocalToScreen { get; } = localToScreen;

    public Rect Screen { get; } = screen;

    public Camera Camera { get; } = camera;
}

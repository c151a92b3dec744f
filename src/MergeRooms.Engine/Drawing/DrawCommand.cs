using System.Numerics;
using MergeRooms.Engine.Mathx;

namespace MergeRooms.Engine.Drawing;

public enum DrawKind
{
    Rect,
    RoundedRect,
    Text,
    PushClip,
    PopClip,
}

/// <summary>
/// One drawing step in screen pixels (origin top left). The backend turns these into calls of the
/// graphics library; headless runs keep them for tests.
/// </summary>
public readonly record struct DrawCommand(
    DrawKind Kind,
    Rect Bounds,
    Color Color,
    string? Text = null,
    float FontSize = 0f,
    float Radius = 0f)
{
    public Vector2 Position => new(Bounds.X, Bounds.Y);
}

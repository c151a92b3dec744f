using System.Numerics;
using MergeRooms.Engine.Mathx;

namespace MergeRooms.Engine.Drawing;

/// <summary>The frame's drawing, in order. Rebuilt every frame; the buffer is reused.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = new(1024);

    public IReadOnlyList<DrawCommand> Commands => commands;

    public Color ClearColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    public void Clear() => commands.Clear();

    public void FillRect(Rect rect, Color color) => commands.Add(new DrawCommand(DrawKind.Rect, rect, color));

    public void FillRoundedRect(Rect rect, Color color, float radius) =>
        commands.Add(new DrawCommand(DrawKind.RoundedRect, rect, color, Radius: radius));

    /// <summary>Text with its top-left corner at <paramref name="position"/>.</summary>
    public void DrawText(string text, Vector2 position, float fontSize, Color color) =>
        commands.Add(new DrawCommand(DrawKind.Text, new Rect(position.X, position.Y, 0f, fontSize), color, text, fontSize));

    public void PushClip(Rect rect) => commands.Add(new DrawCommand(DrawKind.PushClip, rect, Color.White));

    public void PopClip() => commands.Add(new DrawCommand(DrawKind.PopClip, default, Color.White));

    public void Add(in DrawCommand command) => commands.Add(command);
}

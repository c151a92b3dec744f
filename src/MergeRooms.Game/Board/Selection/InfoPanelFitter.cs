using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Board.Selection;

/// <summary>
/// Keeps the info panel between the bar and the buttons beside the pocket. Where that room is shorter than
/// the panel's name, description and two actions need (very wide windows, a long description over two
/// actions), the whole panel is drawn smaller from its top right corner instead of letting the actions
/// cover the texts, but never so small that its texts fall below the readable size.
/// </summary>
public sealed class InfoPanelFitter : Component
{
    public float top;
    public float bottom;
    public float right;
    public float width;

    /// <summary>The height the panel's contents are laid out for.</summary>
    public float fullHeight;

    // The canvas's height on the square 720 x 720 window, where the readable size is just readable.
    private const float SquareCanvasHeight = 1440f;

    private (float Room, float Content) fittedFor = (float.NaN, float.NaN);

    /// <summary>The height the shown item's texts and actions need, when more than <see cref="fullHeight"/>.</summary>
    public float ContentHeight { get; set; }

    /// <summary>The scale the panel is drawn at: 1 unless the room is short.</summary>
    public float Scale { get; private set; } = 1f;

    protected override void Start()
    {
        base.Start();
        Fit();
    }

    // The window may be resized at any time; only a change of the room does any work.
    protected override void LateUpdate()
    {
        base.LateUpdate();
        Fit();
    }

    private void Fit()
    {
        if (Transform is not RectTransform rt || rt.ParentRect is not { } parent)
        {
            return;
        }

        // Content that fits the room changes nothing, so the currency bar's move of the panel on square windows stays.
        var room = parent.Rect.Height - top - bottom;
        var needed = MathF.Max(fullHeight, ContentHeight);
        if ((room, needed > room ? needed : 0f) == fittedFor)
        {
            return;
        }

        fittedFor = (room, needed > room ? needed : 0f);
        var readable = MathF.Min(1f, parent.Rect.Height / SquareCanvasHeight);
        Scale = room >= needed || room <= 0f ? 1f : MathF.Max(room / needed, readable);
        var height = Scale < 1f ? room / Scale : room;
        rt.Pivot = Vector2.One;
        rt.OffsetMax = new Vector2(-right, -top);
        rt.OffsetMin = new Vector2(-right - width, parent.Rect.Height - top - height);
        rt.LocalScale = new Vector3(Scale, Scale, 1f);
    }
}

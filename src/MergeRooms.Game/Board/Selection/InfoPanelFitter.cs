using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Board.Selection;

/// <summary>
/// Keeps the info panel between the bar and the buttons beside the pocket. Where that room is shorter than
/// the panel's name, description and two actions need (very wide windows, a long description over two
/// actions), the whole panel is drawn smaller from its top right corner instead of letting the actions
/// cover the texts, but never so small that its texts fall below the readable size. Where even that is
/// too short (a window as wide as 1600 x 720, whose interface is only 966 units high), the panel grows
/// to the left, into the free strip beside the board, until its texts fit.
/// </summary>
public sealed class InfoPanelFitter : Component
{
    public float bottom;
    public float right;

    /// <summary>The panel's width where its texts fit; it only grows from there.</summary>
    public float width;

    /// <summary>The height the panel's contents are laid out for.</summary>
    public float fullHeight;

    /// <summary>Lays the texts out for the size chosen; without it the panel keeps its width.</summary>
    public InfoPanelTexts? texts;

    /// <summary>How far a wider panel stays from the board's frame, and the steps it widens by.</summary>
    public float boardGap = 24f;
    public float widthStep = 40f;

    // The canvas's height on the square 720 x 720 window, where the readable size is just readable.
    private const float SquareCanvasHeight = 1440f;

    private (float Room, float Free, string Name, string Description, int Rows) fittedFor = (float.NaN, float.NaN, string.Empty, string.Empty, -1);

    // What the fit follows, read cheaply each frame: the tree (the actions shown, the board and its
    // camera), the texts, the canvas, the panel's top and the board's view on screen. Only a change of
    // one of them fits again.
    private (int Structure, string? Name, string? Description, Vector2 Canvas, float Top, Matrix3x2 View) lookedAt;
    private Camera? boardCamera;

    /// <summary>The scale the panel is drawn at: 1 unless the room is short.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The width the panel is laid out at, before its scale.</summary>
    public float Width { get; private set; }

    protected override void Start()
    {
        base.Start();
        Fit();
    }

    // The window may be resized and the item changed at any time; only a change of either does any work.
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (Looked() != lookedAt)
        {
            Fit();
        }
    }

    private (int, string?, string?, Vector2, float, Matrix3x2) Looked() =>
        (Host.StructureVersion, texts?.nameLabel?.Value, texts?.descriptionLabel?.Value,
            Transform is RectTransform { ParentRect: { } parent } ? parent.Rect.Size : default,
            Transform is RectTransform r ? r.OffsetMax.Y : 0f, boardCamera?.WorldToScreenMatrix ?? default);

    private void Fit()
    {
        boardCamera = UIMaster.MainCamera;
        lookedAt = Looked();
        if (Transform is not RectTransform rt || rt.ParentRect is not { } parent)
        {
            return;
        }

        // The top is where the currency bar's layout put it (lower on square windows, where the bar takes a row of its own).
        var top = -rt.OffsetMax.Y;
        var room = parent.Rect.Height - top - bottom;
        var free = FreeWidth(parent.Rect.Width);
        var (name, description, rows) = texts?.Shown ?? (string.Empty, string.Empty, 0);
        if ((room, free, name, description, rows) == fittedFor)
        {
            return;
        }

        fittedFor = (room, free, name, description, rows);
        var readable = MathF.Min(1f, parent.Rect.Height / SquareCanvasHeight);
        var chosen = width;
        if (!Fits(width, room, readable))
        {
            // Only as much wider as the texts need, and never onto the board.
            for (var w = width + widthStep; w * ScaleFor(w, room, readable) <= free; w += widthStep)
            {
                chosen = w;
                if (Fits(w, room, readable))
                {
                    break;
                }
            }
        }

        Scale = ScaleFor(chosen, room, readable);
        Width = chosen;
        var height = Scale < 1f ? room / Scale : room;
        rt.Pivot = Vector2.One;
        rt.OffsetMax = new Vector2(-right, -top);
        rt.OffsetMin = new Vector2(-right - chosen, parent.Rect.Height - top - height);
        rt.LocalScale = new Vector3(Scale, Scale, 1f);
        texts?.Lay(chosen, height);
    }

    private float Needed(float w) => MathF.Max(fullHeight, texts?.Needed(w) ?? 0f);

    private bool Fits(float w, float room, float readable) => room <= 0f || room >= Needed(w) * readable;

    private float ScaleFor(float w, float room, float readable)
    {
        var needed = Needed(w);
        return room >= needed || room <= 0f ? 1f : MathF.Max(room / needed, readable);
    }

    // The interface units from the panel's right margin back to the board's frame (and a gap); none
    // without a board, so the panel keeps its width.
    private float FreeWidth(float canvasWidth)
    {
        if (UIMaster.MainCamera is not { } camera || TileController.Instance is not { } tiles || tiles.Bounds.Width <= 0f || camera.PixelWidth <= 0f)
        {
            return 0f;
        }

        var frame = tiles.Config.outerFrameSize / 2f;
        var edge = camera.WorldToScreenPoint(new Vector3(tiles.Bounds.XMax + frame, tiles.Bounds.Y, 0f)).X * canvasWidth / camera.PixelWidth;
        return canvasWidth - right - edge - boardGap;
    }
}

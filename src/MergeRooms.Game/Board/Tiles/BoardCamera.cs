using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Board.Tiles;

/// <summary>
/// Keeps the whole board in view whatever the window's shape, with room above it for the currency bar
/// and beside it for the info panel.
/// </summary>
public sealed class BoardCamera : Component
{
    public Camera? targetCamera;
    public TileController? tiles;

    /// <summary>The scene's background picture, kept covering the whole view.</summary>
    public SpriteRenderer? backdrop;

    /// <summary>World units kept free above the board's frame.</summary>
    public float topMargin = 1.4f;

    /// <summary>World units kept free right of the board's frame.</summary>
    public float sideMargin = 4.6f;

    /// <summary>World units kept free on the other two sides.</summary>
    public float edge = 0.35f;

    /// <summary>
    /// Interface units kept free right of the board's frame whatever the window's shape: the column of
    /// the info panel and the buttons beside the pocket (shop, inventory, collection, tasks), which on a
    /// narrow window would otherwise stand on the board's right column.
    /// </summary>
    public float interfaceColumn = 560f;

    private Canvas? scalerOf;
    private CanvasScaler? scaler;

    public void Fit()
    {
        if (targetCamera is null || tiles is null)
        {
            return;
        }

        var bounds = tiles.Bounds;
        var frame = (tiles.Config.outerFrameSize / 2f) + edge;
        var left = bounds.X - frame;
        var bottom = bounds.Y - frame;
        var top = bounds.Y + bounds.Height + frame + topMargin;
        var height = top - bottom;
        var boardRight = bounds.X + bounds.Width + frame;
        var right = boardRight + Math.Max(sideMargin, ColumnInWorld(boardRight - left));
        var width = right - left;

        targetCamera.OrthographicSize = MathF.Max(height / 2f, width / (2f * targetCamera.Aspect));
        var z = targetCamera.Transform.Position.Z;
        targetCamera.Transform.Position = new Vector3((left + right) / 2f, (bottom + top) / 2f, z);
        CoverView();
    }

    // The smallest scale of the picture's own proportions that fills the view, centred on it.
    private void CoverView()
    {
        if (backdrop?.Sprite is not { } sprite || targetCamera is null || !backdrop.GameObject.ActiveSelf)
        {
            return;
        }

        var viewHeight = targetCamera.OrthographicSize * 2f;
        var viewWidth = viewHeight * targetCamera.Aspect;
        var own = sprite.WorldSize;
        if (own.X <= 0f || own.Y <= 0f)
        {
            return;
        }

        var scale = MathF.Max(viewWidth / own.X, viewHeight / own.Y);
        var centre = targetCamera.Transform.Position;
        backdrop.Transform.Position = new Vector3(centre.X, centre.Y, 0f);
        backdrop.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    // The side margin that leaves the interface column its pixels: with the view as wide as the board
    // and the margin, the margin's share of the window is the column's share.
    private float ColumnInWorld(float boardWidth)
    {
        var screen = targetCamera!.PixelSize;
        var scaler = Scaler();
        if (scaler is null || screen.X <= 0f)
        {
            return 0f;
        }

        var column = interfaceColumn * scaler.ComputeScaleFactor(screen);
        return column >= screen.X ? 0f : column * boardWidth / (screen.X - column);
    }

    // The interface's scaler, looked up again only when the interface canvas is another one (or had none).
    private CanvasScaler? Scaler()
    {
        var canvas = MergeRooms.Game.Framework.UI.UIMaster.GeneralUiCanvas;
        if (!ReferenceEquals(canvas, scalerOf) || scaler is null || scaler.IsDestroyed)
        {
            scalerOf = canvas;
            scaler = canvas?.GetComponent<CanvasScaler>();
        }

        return scaler;
    }

    protected override void Start() => Fit();

    // The window may be resized at any time; the fit is a handful of float operations.
    protected override void LateUpdate() => Fit();
}

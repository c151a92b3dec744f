using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Tutorial;

/// <summary>Darkens the screen except a hole over the one thing the player may touch; fades away on removal.</summary>
public sealed class TutorialShadow : Component, IDrawable
{
    public float showTime = 0.25f;
    public float maxAlpha = 0.55f;

    private float alpha;
    private bool removing;
    private float framedTiles;

    public Vector2 Position { get; private set; }

    public Vector2 HoleSize { get; private set; } = new(130f, 130f);

    public int DrawLayer => TutorialLayers.Shadow;

    /// <summary>A board item whose tile the hole frames, followed when the board is laid out anew (a resized window).</summary>
    public Board.View.GameItem? Framed { get; private set; }

    /// <summary>Frames an item's tile with a hole <paramref name="tiles"/> tiles across.</summary>
    public TutorialShadow Frame(Board.View.GameItem item, float tiles)
    {
        ArgumentNullException.ThrowIfNull(item);
        Framed = item;
        framedTiles = tiles;
        return FitFrame();
    }

    public TutorialShadow SetPosition(Vector2 position)
    {
        Position = position;
        return this;
    }

    public TutorialShadow SetHoleSize(Vector2 size)
    {
        HoleSize = size;
        return this;
    }

    public void Remove() => removing = true;

    public void Draw(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        FitFrame();
        var screen = Framework.Core.GameRuntime.Device.ScreenSize;
        var c = new Color(0f, 0f, 0f, alpha);
        var left = Position.X - (HoleSize.X / 2f);
        var top = Position.Y - (HoleSize.Y / 2f);
        var right = left + HoleSize.X;
        var bottom = top + HoleSize.Y;
        list.FillRect(new Rect(0f, 0f, screen.X, MathF.Max(0f, top)), c);
        list.FillRect(new Rect(0f, bottom, screen.X, MathF.Max(0f, screen.Y - bottom)), c);
        list.FillRect(new Rect(0f, top, MathF.Max(0f, left), HoleSize.Y), c);
        list.FillRect(new Rect(right, top, MathF.Max(0f, screen.X - right), HoleSize.Y), c);

        // The picture softens the hole's edge: dark at its border, clear in a rounded middle.
        if (TutorialSprites.Shadow is { } edge)
        {
            TutorialShapes.Picture(list, edge, Position, HoleSize, 0f, new Color(1f, 1f, 1f, alpha));
        }
    }

    private TutorialShadow FitFrame()
    {
        if (Framed is { } item)
        {
            var side = Tutorial.TilePixels() * framedTiles;
            Position = Tutorial.ScreenOf(item);
            HoleSize = new Vector2(side, side);
        }

        return this;
    }

    protected override void Update()
    {
        base.Update();
        var step = Host.Time.DeltaTime * maxAlpha / MathF.Max(0.01f, showTime);
        if (removing)
        {
            alpha -= step;
            if (alpha <= 0f)
            {
                GameObject.Destroy();
            }
        }
        else
        {
            alpha = MathF.Min(maxAlpha, alpha + step);
        }
    }
}

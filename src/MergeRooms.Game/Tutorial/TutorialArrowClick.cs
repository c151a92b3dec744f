using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Tutorial;

/// <summary>A pulsing arrow pointing down at a screen point: "tap here".</summary>
public sealed class TutorialArrowClick : Component, IDrawable
{
    public float moveDistance = 26f;
    public float minScale = 0.85f;
    public float moveTime = 0.45f;
    public Color color = new(1f, 0.82f, 0.2f);

    private float time;

    public Vector2 Target { get; set; }

    /// <summary>A board item the arrow stays over while the board is laid out anew (a resized window).</summary>
    public Board.View.GameItem? Followed { get; private set; }

    public float Size { get; set; } = 1f;

    public int DrawLayer => TutorialLayers.Guidance;

    public TutorialArrowClick Attach(Vector2 target, float size)
    {
        Target = target;
        Size = size;
        time = 0f;
        return this;
    }

    /// <summary>Points at an item's tile, a little above its centre, wherever the tile is drawn.</summary>
    public TutorialArrowClick Attach(Board.View.GameItem item, float size)
    {
        ArgumentNullException.ThrowIfNull(item);
        Followed = item;
        return Attach(Over(item), size);
    }

    public void Draw(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (Followed is { } item)
        {
            Target = Over(item);
        }

        // Back and forth: the arrow drops onto the target and shrinks a little as it lands.
        var phase = MathF.Abs(((time / moveTime) % 2f) - 1f);
        var scale = Size * (minScale + ((1f - minScale) * phase));
        var tip = Target + new Vector2(0f, -24f - (moveDistance * phase));
        if (TutorialSprites.Arrow is { } arrow)
        {
            // The picture points down with its tip at the bottom centre.
            var side = 56f * scale;
            TutorialShapes.Picture(list, arrow, tip - new Vector2(0f, side / 2f), new Vector2(side, side), 0f, Color.White);
        }
        else
        {
            TutorialShapes.ArrowDown(list, tip, 44f * scale, color);
        }
    }

    private static Vector2 Over(Board.View.GameItem item) => Tutorial.ScreenOf(item) - new Vector2(0f, Tutorial.TilePixels() * 0.3f);

    protected override void Update()
    {
        base.Update();
        time += Host.Time.DeltaTime;
    }
}

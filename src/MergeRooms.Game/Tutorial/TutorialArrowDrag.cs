using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Tutorial;

/// <summary>An arrow that fades in on one item, slides onto the other and fades out, again and again: "drag this there".</summary>
public sealed class TutorialArrowDrag : Component, IDrawable
{
    public float sizeTime = 0.3f;
    public float moveTime = 0.9f;
    public float bigScale = 1.3f;
    public Color color = new(1f, 0.93f, 0.78f);

    private float time;
    private (Vector2 From, Vector2 To)? turnedFor;
    private float turn;

    // The dotted line stands still while its ends do: its steps are kept and handed to the list as they
    // were, which leaves them in place when the last frame put them at the same spot.
    private readonly KeptSteps line = new();
    private (Vector2 From, Vector2 To)? lineFor;

    public Vector2 From { get; private set; }

    public Vector2 To { get; private set; }

    public float Size { get; set; } = 1f;

    public int DrawLayer => TutorialLayers.Guidance;

    /// <summary>The two board items the arrow runs between, read on screen each frame (a resized window moves them).</summary>
    public (Board.View.GameItem From, Board.View.GameItem To)? Followed { get; private set; }

    public TutorialArrowDrag Attach(Board.View.GameItem from, Board.View.GameItem to, float size)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        Followed = (from, to);
        return Attach(Tutorial.ScreenOf(from), Tutorial.ScreenOf(to), size);
    }

    public TutorialArrowDrag Attach(Vector2 from, Vector2 to, float size)
    {
        From = from;
        To = to;
        Size = size;
        time = 0f;
        return this;
    }

    public void Draw(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (Followed is var (a, b))
        {
            From = Tutorial.ScreenOf(a);
            To = Tutorial.ScreenOf(b);
        }

        var loop = (sizeTime * 2f) + moveTime;
        var t = Remainder(time, loop);
        float alpha;
        float scale;
        Vector2 at;
        if (t < sizeTime)
        {
            var k = t / sizeTime;
            (alpha, scale, at) = (k, bigScale + ((1f - bigScale) * k), From);
        }
        else if (t < sizeTime + moveTime)
        {
            var k = Ease((t - sizeTime) / moveTime);
            (alpha, scale, at) = (1f, 1f, Vector2.Lerp(From, To, k));
        }
        else
        {
            var k = (t - sizeTime - moveTime) / sizeTime;
            (alpha, scale, at) = (1f - k, 1f + ((bigScale - 1f) * k), To);
        }

        DrawLine(list);
        if (TutorialSprites.Arrow is { } arrow)
        {
            // The arrow picture points down: turned to point the way of the drag.
            var angle = Turn();
            var side = 56f * scale * Size;
            TutorialShapes.Picture(list, arrow, at, new Vector2(side, side), angle, Color.White with { A = alpha });
        }
        else
        {
            TutorialShapes.Hand(list, at, 44f * scale * Size, color with { A = alpha });
        }
    }

    protected override void Update()
    {
        base.Update();
        time += Host.Time.DeltaTime;
    }

    private void DrawLine(DrawList list)
    {
        if (lineFor == (From, To))
        {
            line.AddTo(list);
            return;
        }

        var before = list.Count;
        TutorialShapes.Line(list, From, To, 6f, new Color(1f, 0.82f, 0.2f, 0.45f));
        line.Keep(list, before);
        lineFor = (From, To);
    }

    // The arrow's turn, worked out again only when its ends moved (a resized window, another pair).
    private float Turn()
    {
        if (turnedFor != (From, To))
        {
            turnedFor = (From, To);
            var way = To - From;
            turn = MathF.Atan2(way.Y, way.X) - (MathF.PI / 2f);
        }

        return turn;
    }

    /// <summary>
    /// The same value as <c>time % loop</c> to the last bit, worked out in doubles (where the product and
    /// the difference are exact) instead of by the C library's call, cold after every sleep between frames.
    /// </summary>
    internal static float Remainder(float time, float loop)
    {
        if (!(time >= 0f && time < loop * 16777216f && loop > 0f && float.IsFinite(loop)))
        {
            return time % loop;
        }

        double x = time;
        double y = loop;
        var r = x - (Math.Floor(x / y) * y);
        if (r < 0d)
        {
            r += y;
        }
        else if (r >= y)
        {
            r -= y;
        }

        return (float)r;
    }

    private static float Ease(float k) => k < 0.5f ? 2f * k * k : 1f - (MathF.Pow((-2f * k) + 2f, 2f) / 2f);
}

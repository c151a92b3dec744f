/*
 * Turns drags, wheel turns and the passing of time into positions for a content rectangle inside a
 * view. The drag and wheel handlers place the content at once, while LateUpdate springs it back,
 * lets it coast, or measures the drag's speed for coasting later. CalculateOffset gives the
 * correction that brings content back in bounds, and the movement type decides how it is applied.
 * These paths end in SetContentPosition, which holds disabled axes still and raises the event.
 * OnDrag has no effect until OnBeginDrag has succeeded.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI.Events;

namespace MergeRooms.Engine.UI;

/// <summary>
/// Unrestricted gets a zero correction at the edge, Elastic goes past it against growing resistance
/// and springs back, and Clamped takes the whole correction at once.
/// </summary>
public enum MovementType
{
    Unrestricted,
    Elastic,
    Clamped,
}

/// <summary>
/// A viewport over larger content, moved by dragging and the wheel, with inertia and an elastic edge.
/// The content is a child of the viewport; put a <see cref="RectMask2D"/> on the viewport to clip it.
/// Normalized positions run from 0 (left, bottom) to 1 (right, top).
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// This and contentStart are taken once per drag; OnDrag adds the pointer's whole travel to
    /// them, so errors do not build up from event to event.
    /// </summary>
    private Vector2 pointerStartLocal;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private bool dragging;
    /// <summary>
    /// False until LateUpdate has stored a position, so the first speed is not measured from a zero
    /// vector.
    /// </summary>
    private bool hasPrevious;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's own rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds to spring back from past the edge.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Interface units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 30f;

    public Vector2 Velocity { get; set; }

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // Each axis is applied on its own, so one assignment can raise OnValueChanged twice.
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !UiGeometry.ScreenPointToLocalPoint(ViewRect, eventData.Position, out pointerStartLocal))
        {
            return;
        }

        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        // The pointer is mapped into the view, not the content, because the content moves with the
        // drag and would shift its own reference.
        if (!dragging || Content is null || !UiGeometry.ScreenPointToLocalPoint(ViewRect, eventData.Position, out var local))
        {
            return;
        }

        var position = contentStart + (local - pointerStartLocal);
        // Measured at the proposed position, hence the difference passed in. Adding the offset
        // puts the content exactly on the edge.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = ViewRect.Rect.Size;
            if (offset.X != 0f)
            {
                // Lets part of the pull past the edge through. In a 200-unit view, a pull 50 units
                // too far right gives an offset of -50 and a RubberDelta of about -24, so the
                // content rests about 24 units past the edge.
                position.X -= RubberDelta(offset.X, view.X);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, view.Y);
            }
        }

        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }

        // The wheel away from the player shows what lies above: the content moves down.
        var delta = eventData.ScrollDelta * ScrollSensitivity;
        var position = Content.AnchoredPosition;
        if (Vertical)
        {
            position.Y -= delta;
        }
        else if (Horizontal)
        {
            position.X += delta;
        }

        // Elastic content is not corrected here: it may pass the edge, and LateUpdate springs it
        // back.
        if (MovementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        SetContentPosition(position);
    }

    protected override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        var dt = Host.Time.UnscaledDeltaTime;
        var position = Content.AnchoredPosition;
        if (!dragging && dt > 0f)
        {
            var offset = CalculateOffset(Vector2.Zero);
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = Get(offset, axis);
                if (MovementType == MovementType.Elastic && off != 0f)
                {
                    // Spring back to the edge over about the elasticity time.
                    var k = 1f - MathF.Exp(-dt / MathF.Max(0.01f, Elasticity) * 3f);
                    // k is the share of the gap closed in this frame: with both dt and elasticity
                    // at 0.1 it is 1 - e^-3, about 0.95. The exponential lets two short frames
                    // close as much as one long one.
                    position = With(position, axis, Get(position, axis) + (off * k));
                    // The curve alone never reaches the edge, so a remainder under half a unit is
                    // closed at once.
                    if (MathF.Abs(off * (1f - k)) < 0.5f)
                    {
                        position = With(position, axis, Get(position, axis) + (off * (1f - k)));
                    }

                    velocity = With(velocity, axis, 0f);
                }
                else if (Inertia)
                {
                    // The power keeps the decay independent of frame length: at 0.135, two
                    // half-second frames keep about 0.367 each, together 0.135.
                    var v = Get(velocity, axis) * MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }

                    velocity = With(velocity, axis, v);
                    position = With(position, axis, Get(position, axis) + (v * dt));
                }
                else
                {
                    velocity = With(velocity, axis, 0f);
                }
            }

            Velocity = velocity;
            if (MovementType == MovementType.Clamped)
            {
                position += CalculateOffset(position - Content.AnchoredPosition);
            }

            if (position != Content.AnchoredPosition)
            {
                SetContentPosition(position);
            }
        }

        if (dragging && Inertia && dt > 0f && hasPrevious)
        {
            var newVelocity = (Content.AnchoredPosition - previousPosition) / dt;
            // Smoothing keeps one jerky frame before the release from deciding the coasting speed.
            // At a dt of 1/60 the new speed weighs one sixth; from 0.1 up it replaces the old one.
            Velocity = Vector2.Lerp(Velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }

        // Stored while idle too, so the first frame of a drag is measured from where the content
        // stood at the last update.
        previousPosition = Content.AnchoredPosition;
        hasPrevious = true;
    }

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to sit inside the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (Content is null || MovementType == MovementType.Unrestricted)
        {
            return Vector2.Zero;
        }

        var view = ViewRect.Rect;
        var content = ContentBounds();
        var min = content.Min + delta;
        var max = content.Max + delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            offset.X = AxisOffset(min.X, max.X, view.X, view.XMax);
        }

        if (Vertical)
        {
            offset.Y = AxisOffset(min.Y, max.Y, view.Y, view.YMax);
        }

        return offset;
    }

    /// <summary>
    /// The result is signed along the axis. With the view at 0 to 200, content at 10 to 410 gives
    /// -10 and content at -250 to 150 gives 50.
    /// </summary>
    private static float AxisOffset(float cMin, float cMax, float vMin, float vMax)
    {
        // Content smaller than the view keeps to the view's top or left edge.
        if (cMax - cMin < vMax - vMin)
        {
            return vMax - cMax;
        }

        if (cMin > vMin)
        {
            return vMin - cMin;
        }

        return cMax < vMax ? vMax - cMax : 0f;
    }

    /// <summary>
    /// The rectangle is in the space of the content's parent, which is the view's own space only if
    /// the content is its direct child. Scale is counted, rotation is not.
    /// </summary>
    private Rect ContentBounds()
    {
        var r = Content!.Rect;
        var p = Content.LocalPosition;
        var s = Content.LocalScale;
        return new Rect(p.X + (r.X * s.X), p.Y + (r.Y * s.Y), r.Width * s.X, r.Height * s.Y);
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
        {
            return 0f;
        }

        var view = ViewRect.Rect;
        var content = ContentBounds();
        var contentSize = Get(content.Size, axis);
        var viewSize = Get(view.Size, axis);
        // Content that fits has no range to scroll; answering here also avoids dividing by zero
        // when the sizes are equal.
        if (contentSize <= viewSize)
        {
            return Get(view.Min, axis) > Get(content.Min, axis) ? 1f : 0f;
        }

        return (Get(view.Min, axis) - Get(content.Min, axis)) / (contentSize - viewSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null)
        {
            return;
        }

        var view = ViewRect.Rect;
        var content = ContentBounds();
        var hidden = Get(content.Size, axis) - Get(view.Size, axis);
        // At 0 the minimum edges meet, at 1 the maximum edges. With content 500 long and a view of
        // 200, a value of 0.25 puts the content's minimum 75 units before the view's.
        var wantedMin = Get(view.Min, axis) - (value * hidden);
        var shift = wantedMin - Get(content.Min, axis);
        var position = Content.AnchoredPosition;
        SetContentPosition(With(position, axis, Get(position, axis) + shift));
    }

    private void SetContentPosition(Vector2 position)
    {
        if (!Horizontal)
        {
            position.X = Content!.AnchoredPosition.X;
        }

        if (!Vertical)
        {
            position.Y = Content!.AnchoredPosition.Y;
        }

        if (position == Content!.AnchoredPosition)
        {
            return;
        }

        Content.AnchoredPosition = position;
        // Raised after the position is stored and only on a real change, so listeners read the new
        // state.
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>
    /// Grows with the stretch towards viewSize without reaching it, and keeps the stretch's sign.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize)) + 1f))) * viewSize * MathF.Sign(overStretching);

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}

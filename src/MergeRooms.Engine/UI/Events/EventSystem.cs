using System.Numerics;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.UI.Events;

/// <summary>
/// Routes the pointer to the interface once a frame, after layout: the top-most graphic under the
/// pointer decides the target, and the handler is the nearest component up the hierarchy that takes
/// the event. Enter and exit follow the hovered branch; a click needs the press and the release on the
/// same handler and no drag in between. A touch belongs to what was on top where it went down: one
/// that went down on the interface stays the interface's until it is let go, so nothing under it (the
/// board, the room, a control uncovered meanwhile) hears its release, even when the element it went
/// down on has gone by then (a dialog its tap ended, a window it closed). Where a touch goes down is
/// decided against the interface as the last frame drew it, before anything of the new frame runs:
/// a dialog that fades out in the very frame the touch arrives still takes it, as the player saw it.
/// </summary>
public sealed class EventSystem
{
    private readonly GameHost host;
    private readonly SceneRenderer renderer;
    private readonly List<SceneObject> hovered = [];
    private readonly List<SceneObject> nextHovered = [];
    private long raycastFrame = -1;
    private Vector2 raycastPosition;
    private Graphic? raycastHit;
    private bool hasPosition;
    private bool hasHit;
    private int hitVersion;
    private long gestureFrame = -1;
    private bool gestureOnInterface;
    private Graphic? pressHit;

    internal EventSystem(GameHost host, SceneRenderer renderer)
    {
        this.host = host;
        this.renderer = renderer;
    }

    /// <summary>Screen pixels the pointer must travel before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    public PointerEventData Pointer { get; } = new();

    /// <summary>The selected control (an input field being edited).</summary>
    public SceneObject? CurrentSelected { get; private set; }

    /// <summary>Off: the interface takes no pointer events at all.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The top-most interface graphic under a screen point.</summary>
    public Graphic? RaycastAt(Vector2 screenPoint) => renderer.RaycastUi(screenPoint, out _);

    /// <summary>
    /// Whether the pointer is over an interface element that blocks it (the board ignores such touches),
    /// or the touch under way went down on one: then it is the interface's until it is let go.
    /// </summary>
    public bool IsPointerOverUI()
    {
        var position = host.Services.Input.PointerPosition;
        var input = host.Services.Input;
        var acted = (input.PointerPressed || input.PointerReleased) && raycastFrame != host.Time.FrameCount;
        if (acted || position != raycastPosition || hitVersion != host.StructureVersion || !hasHit)
        {
            raycastHit = RaycastAt(position);
            raycastFrame = host.Time.FrameCount;
            raycastPosition = position;
            hitVersion = host.StructureVersion;
            hasHit = true;
        }

        TakeGesture(raycastHit);
        return raycastHit is not null || (gestureOnInterface && (input.PointerPressed || input.PointerHeld || input.PointerReleased));
    }

    /// <summary>Called by the host once the frame's input is read: a press finds its element as it was drawn.</summary>
    internal void AtInputRead()
    {
        if (Enabled && host.Services.Input.PointerPressed)
        {
            TakeGesture(RaycastAt(host.Services.Input.PointerPosition));
        }
    }

    // A press decides once, in its own frame, whose the touch is; whoever asks later in that frame
    // (the board in its update, the routing after layout) hears the same answer.
    private void TakeGesture(Graphic? hit)
    {
        if (host.Services.Input.PointerPressed && gestureFrame != host.Time.FrameCount)
        {
            gestureFrame = host.Time.FrameCount;
            gestureOnInterface = hit is not null;
            pressHit = hit;
        }
    }

    public void SetSelected(SceneObject? obj)
    {
        if (obj == CurrentSelected)
        {
            return;
        }

        var old = CurrentSelected;
        CurrentSelected = obj;
        if (old is not null && !old.IsDestroyed)
        {
            Execute<IDeselectHandler>(old, Pointer, static (h, p) => h.OnDeselect(p));
        }

        if (obj is not null)
        {
            Execute<ISelectHandler>(obj, Pointer, static (h, p) => h.OnSelect(p));
        }
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with an active component taking <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start)
        where T : class, IEventSystemHandler
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            if (HasHandler<T>(o))
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Calls every active component of <paramref name="target"/> that takes <typeparamref name="T"/>; true when one did.</summary>
    public static bool Execute<T>(SceneObject? target, Action<T> call)
        where T : class, IEventSystemHandler =>
        Execute<T, Action<T>>(target, call, static (handler, c) => c(handler));

    /// <summary>
    /// As <see cref="Execute{T}(SceneObject?, Action{T})"/>, with the pointer handed to the call, so a
    /// static lambda serves and hovering over the interface makes no garbage.
    /// </summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler =>
        Execute<T, PointerEventData>(target, data, call);

    private static bool Execute<T, TState>(SceneObject? target, TState state, Action<T, TState> call)
        where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed)
        {
            return false;
        }

        var done = false;
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T handler && comps[i].IsActiveAndEnabled)
            {
                call(handler, state);
                done = true;
            }
        }

        return done;
    }

    internal void Process()
    {
        var input = host.Services.Input;
        var position = input.PointerPosition;
        Pointer.Delta = hasPosition ? position - Pointer.Position : Vector2.Zero;
        Pointer.Position = position;
        hasPosition = true;
        if (!Enabled)
        {
            return;
        }

        // A still pointer over a still interface hits what it hit last frame: cast only when the
        // pointer moved, a button or the wheel acted, or the tree changed.
        var acted = input.PointerPressed || input.PointerReleased || input.ScrollDelta != 0f;
        var still = !acted && hasHit && position == raycastPosition && hitVersion == host.StructureVersion
            && (raycastHit is null || raycastHit.IsActiveAndEnabled);
        var hit = still ? raycastHit : RaycastAt(position);
        raycastHit = hit;
        raycastFrame = host.Time.FrameCount;
        raycastPosition = position;
        hitVersion = host.StructureVersion;
        hasHit = true;
        var target = hit?.GameObject;
        TakeGesture(hit);
        if (!still)
        {
            UpdateHover(target);
        }

        if (input.PointerPressed)
        {
            // The element the touch went down on; gone since (it faded out this frame), it takes the
            // press all the same and nothing that it uncovered does.
            Press(pressHit is not null && gestureFrame == host.Time.FrameCount ? pressHit.GameObject : target);
        }

        // Kept past its frame, the element would keep a scene left meanwhile (all its objects) alive.
        pressHit = null;

        if (Pointer.PointerDrag is not null && (input.PointerHeld || input.PointerReleased))
        {
            Drag();
        }

        if (input.PointerReleased)
        {
            Release(target);
        }

        if (input.ScrollDelta != 0f && target is not null)
        {
            Pointer.ScrollDelta = input.ScrollDelta;
            var handler = GetEventHandler<IScrollHandler>(target);
            Execute<IScrollHandler>(handler, Pointer, static (h, p) => h.OnScroll(p));
        }
    }

    private static bool HasHandler<T>(SceneObject o)
        where T : class
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && comps[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private void UpdateHover(SceneObject? target)
    {
        nextHovered.Clear();
        for (var o = target; o is not null; o = o.Parent)
        {
            nextHovered.Add(o);
        }

        Pointer.PointerEnter = target;
        for (var i = 0; i < hovered.Count; i++)
        {
            var old = hovered[i];
            if (!nextHovered.Contains(old) && !old.IsDestroyed)
            {
                Execute<IPointerExitHandler>(old, Pointer, static (h, p) => h.OnPointerExit(p));
            }
        }

        for (var i = nextHovered.Count - 1; i >= 0; i--)
        {
            var now = nextHovered[i];
            if (!hovered.Contains(now))
            {
                Execute<IPointerEnterHandler>(now, Pointer, static (h, p) => h.OnPointerEnter(p));
            }
        }

        hovered.Clear();
        hovered.AddRange(nextHovered);
    }

    private void Press(SceneObject? target)
    {
        Pointer.Reset();
        Pointer.PressPosition = Pointer.Position;
        Pointer.EligibleForClick = true;
        Pointer.Dragging = false;
        Pointer.UseDragThreshold = true;
        Pointer.PressRaycastObject = target;

        var press = GetEventHandler<IPointerDownHandler>(target) ?? GetEventHandler<IPointerClickHandler>(target);
        if (CurrentSelected is not null && CurrentSelected != press)
        {
            SetSelected(null);
        }

        Pointer.PointerPress = press;
        Execute<IPointerDownHandler>(press, Pointer, static (h, p) => h.OnPointerDown(p));
        Pointer.PointerDrag = GetEventHandler<IDragHandler>(target);
        Execute<IInitializePotentialDragHandler>(Pointer.PointerDrag, Pointer, static (h, p) => h.OnInitializePotentialDrag(p));
    }

    private void Drag()
    {
        var drag = Pointer.PointerDrag;
        if (!Pointer.Dragging)
        {
            var moved = (Pointer.Position - Pointer.PressPosition).LengthSquared() >= DragThreshold * DragThreshold;
            if (Pointer.UseDragThreshold && !moved)
            {
                return;
            }

            Pointer.Dragging = true;
            Execute<IBeginDragHandler>(drag, Pointer, static (h, p) => h.OnBeginDrag(p));

            // A drag taken by someone else (a scroll view under a button) cancels the button's click.
            if (Pointer.PointerPress is { } press && press != drag)
            {
                Execute<IPointerUpHandler>(press, Pointer, static (h, p) => h.OnPointerUp(p));
                Pointer.EligibleForClick = false;
                Pointer.PointerPress = null;
            }
        }

        if (Pointer.Dragging)
        {
            Execute<IDragHandler>(drag, Pointer, static (h, p) => h.OnDrag(p));
        }
    }

    private void Release(SceneObject? target)
    {
        var press = Pointer.PointerPress;
        Execute<IPointerUpHandler>(press, Pointer, static (h, p) => h.OnPointerUp(p));
        var clickHandler = GetEventHandler<IPointerClickHandler>(target);
        if (press is not null && press == clickHandler && Pointer.EligibleForClick)
        {
            Execute<IPointerClickHandler>(press, Pointer, static (h, p) => h.OnPointerClick(p));
        }

        if (Pointer.Dragging)
        {
            Execute<IEndDragHandler>(Pointer.PointerDrag, Pointer, static (h, p) => h.OnEndDrag(p));
        }

        Pointer.PointerPress = null;
        Pointer.PointerDrag = null;
        Pointer.PressRaycastObject = null;
        Pointer.Dragging = false;
        Pointer.EligibleForClick = false;
    }
}

using System.Numerics;
using Core.Masters;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Controllers;
using Tutorial;

namespace MergeRooms.Game.Board.Input;

/// <summary>
/// Turns the primary pointer into world-space events for the scene's controllers: press, release, click
/// (a release without a drag) and the start, steps and end of a drag. It never asks the input blockers;
/// its listeners do.
/// </summary>
public sealed class InputController : Controller<InputController>, IMasterController, IBlockByTutorial
{
    /// <summary>Compared with the squared world distance from the press point.</summary>
    public float initDragDistance = 0.1f;

    /// <summary>Maps the pointer to the world; the scene's main camera when unset.</summary>
    public Camera? gameCamera;

    private readonly List<IClickController> clickListeners = [];
    private readonly List<IPointerController> pointerListeners = [];
    private readonly List<IDragController> dragListeners = [];
    private Vector3 mouseDownPosition;
    private Vector3 prevPosition;
    private bool isDragging;
    private bool isMouseDown;
    private bool isBlocked;

    // A press that lands on the interface belongs to it, and so does its release.
    private bool isInterfacePress;

    /// <summary>The outcome of one frame's step.</summary>
    public enum PointerState
    {
        None = 0,
        Up = 1,
        Down = 2,
        InitDrag = 3,
        Drag = 4,
        EndDrag = 5,
    }

    public PointerState LastState { get; private set; }

    public bool IsDragging => isDragging;

    public bool IsMouseDown => isMouseDown;

    public bool IsBlocked => isBlocked;

    public IReadOnlyList<IClickController> ClickListeners => clickListeners;

    public IReadOnlyList<IDragController> DragListeners => dragListeners;

    public IReadOnlyList<IPointerController> PointerListeners => pointerListeners;

    public void LinkControllers(IList<BaseController> controllers)
    {
        ArgumentNullException.ThrowIfNull(controllers);
        foreach (var c in controllers)
        {
            if (c is IClickController click)
            {
                clickListeners.Add(click);
            }

            if (c is IPointerController pointer)
            {
                pointerListeners.Add(pointer);
            }

            if (c is IDragController drag)
            {
                dragListeners.Add(drag);
            }
        }
    }

    public void SetBlockedByTutorial(bool blocked) => isBlocked = blocked;

    /// <summary>The pointer's world point with z = 0.</summary>
    public Vector3 PointerWorldPosition()
    {
        var screen = Host.Services.Input.PointerPosition;
        var camera = gameCamera ?? Camera.Main(Host);
        var world = camera is not null ? camera.ScreenToWorldPoint(screen) : screen;
        return new Vector3(world.X, world.Y, 0f);
    }

    protected override void Update()
    {
        if (!isBlocked)
        {
            LastState = Step();
        }
    }

    private PointerState Step()
    {
        var input = Host.Services.Input;

        // An idle pointer (no button acting, none held) asks nothing of the camera.
        if (!input.PointerPressed && !input.PointerReleased && !isMouseDown)
        {
            return PointerState.None;
        }

        var point = PointerWorldPosition();

        // A click quicker than a frame: its press, then its release.
        if (input.PointerPressed && input.PointerReleased && !isMouseDown)
        {
            if (Host.IsPointerOverUI())
            {
                return PointerState.None;
            }

            Press(point);
            return Release(point);
        }

        if (input.PointerReleased)
        {
            if (isInterfacePress)
            {
                isInterfacePress = false;
                return PointerState.None;
            }

            return Release(point);
        }

        if (input.PointerPressed)
        {
            if (Host.IsPointerOverUI())
            {
                isInterfacePress = true;
                return PointerState.None;
            }

            Press(point);
            return PointerState.Down;
        }

        if (!isMouseDown)
        {
            return PointerState.None;
        }

        if (isDragging)
        {
            var delta = point - prevPosition;
            foreach (var listener in dragListeners)
            {
                listener.AtDrag(point, delta);
            }

            prevPosition = point;
            return PointerState.Drag;
        }

        if ((point - mouseDownPosition).LengthSquared() > initDragDistance)
        {
            // The first drag step measures its delta from the press point.
            isDragging = true;
            foreach (var listener in dragListeners)
            {
                listener.AtStartDrag(point, mouseDownPosition);
            }

            return PointerState.InitDrag;
        }

        return PointerState.None;
    }

    private void Press(Vector3 point)
    {
        prevPosition = point;
        mouseDownPosition = point;
        isMouseDown = true;
        foreach (var listener in pointerListeners)
        {
            listener.AtMouseDown(point);
        }
    }

    private PointerState Release(Vector3 point)
    {
        isMouseDown = false;
        foreach (var listener in pointerListeners)
        {
            listener.AtMouseUp(point);
        }

        if (isDragging)
        {
            isDragging = false;
            foreach (var listener in dragListeners)
            {
                listener.AtEndDrag(point);
            }

            return PointerState.EndDrag;
        }

        foreach (var listener in clickListeners)
        {
            listener.AtClick(point, mouseDownPosition);
        }

        return PointerState.Up;
    }
}

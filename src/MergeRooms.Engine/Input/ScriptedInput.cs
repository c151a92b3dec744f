using System.Numerics;
using System.Text;

namespace MergeRooms.Engine.Input;

/// <summary>
/// Input a test writes: queue what should happen and the next frame sees it.
/// Presses and releases become edges of exactly one frame.
/// </summary>
public sealed class ScriptedInput : IInput
{
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> pressed = [];
    private readonly HashSet<Key> released = [];
    private readonly HashSet<Key> pendingDown = [];
    private readonly HashSet<Key> pendingUp = [];
    private readonly HashSet<Key> pendingQuick = [];
    private readonly StringBuilder pendingText = new();
    private Vector2 pendingPosition;
    private bool pendingPointerDown;
    private bool pendingPointerUp;
    private bool pendingClick;
    private float pendingScroll;

    public Vector2 PointerPosition { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerReleased { get; private set; }

    public float ScrollDelta { get; private set; }

    public string TextEntered { get; private set; } = string.Empty;

    public void MovePointer(Vector2 position) => pendingPosition = position;

    public void PressPointer(Vector2 position)
    {
        pendingPosition = position;
        pendingPointerDown = true;
    }

    public void ReleasePointer(Vector2 position)
    {
        pendingPosition = position;
        pendingPointerUp = true;
    }

    /// <summary>A press and its release within the next frame, as a quick click lands between two polls.</summary>
    public void ClickPointer(Vector2 position)
    {
        pendingPosition = position;
        pendingClick = true;
    }

    public void Scroll(float delta) => pendingScroll += delta;

    public void Type(string text) => pendingText.Append(text);

    public void PressKey(Key key) => pendingDown.Add(key);

    public void ReleaseKey(Key key) => pendingUp.Add(key);

    /// <summary>Press and release in one call: the key is down for the next frame only.</summary>
    public void TapKey(Key key)
    {
        pendingDown.Add(key);
        pendingUp.Add(key);
    }

    /// <summary>A press and its release both within the next frame: pressed and released, never held.</summary>
    public void TapKeyWithinFrame(Key key) => pendingQuick.Add(key);

    public bool KeyPressed(Key key) => pressed.Contains(key);

    public bool KeyHeld(Key key) => held.Contains(key) || pressed.Contains(key);

    public bool KeyReleased(Key key) => released.Contains(key);

    public void BeginFrame()
    {
        // Most frames have no key at all: nothing to clear or walk.
        if (pressed.Count > 0)
        {
            pressed.Clear();
        }

        if (released.Count > 0)
        {
            released.Clear();
        }

        // A tap held over from the previous frame is released now (nothing to look at most frames).
        if (pendingUp.Count > 0)
        {
            foreach (var key in pendingUp.Where(k => held.Contains(k) && !pendingDown.Contains(k)).ToList())
            {
                held.Remove(key);
                released.Add(key);
                pendingUp.Remove(key);
            }
        }

        if (pendingDown.Count > 0)
        {
            foreach (var key in pendingDown)
            {
                if (held.Add(key))
                {
                    pressed.Add(key);
                }
            }

            pendingDown.Clear();
        }

        if (pendingQuick.Count > 0)
        {
            foreach (var key in pendingQuick)
            {
                if (!held.Contains(key))
                {
                    pressed.Add(key);
                    released.Add(key);
                }
            }

            pendingQuick.Clear();
        }

        PointerPosition = pendingPosition;
        PointerPressed = false;
        PointerReleased = false;
        if (pendingClick && !PointerHeld)
        {
            PointerPressed = true;
            PointerReleased = true;
            pendingClick = false;
        }
        else if (pendingPointerDown)
        {
            PointerPressed = !PointerHeld;
            PointerHeld = true;
            pendingPointerDown = false;
        }
        else if (pendingPointerUp)
        {
            PointerReleased = PointerHeld;
            PointerHeld = false;
            pendingPointerUp = false;
        }

        ScrollDelta = pendingScroll;
        pendingScroll = 0f;
        TextEntered = pendingText.Length == 0 ? string.Empty : pendingText.ToString();
        pendingText.Clear();
    }
}

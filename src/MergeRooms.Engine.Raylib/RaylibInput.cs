using System.Numerics;
using System.Text;
using MergeRooms.Engine.Input;
using Raylib_cs;
using RKey = Raylib_cs.KeyboardKey;
using RL = Raylib_cs.Raylib;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// Mouse and keyboard of the desktop window. Raylib only keeps the edges of its last poll, so the
/// window host polls several times a frame and <see cref="Sample"/> gathers every edge in between:
/// a press and a release that land within one frame both reach the game, as a click. The button's
/// edges come from <see cref="GlfwButtonEvents"/> where it is installed, so that even a press and a
/// release within one poll are both seen; <see cref="PointerEdges"/> deals them out frame by frame.
/// </summary>
public sealed class RaylibInput : IInput
{
    private static readonly RKey[] KeyMap = BuildKeyMap();
    private static readonly Key[] ReverseMap = BuildReverseMap();
    private readonly StringBuilder text = new();
    private readonly bool[] keyPressed = new bool[KeyMap.Length];
    private readonly bool[] keyReleased = new bool[KeyMap.Length];
    private readonly bool[] keyPressedNext = new bool[KeyMap.Length];
    private readonly bool[] framePressed = new bool[KeyMap.Length];
    private readonly bool[] frameReleased = new bool[KeyMap.Length];
    private bool active;
    private bool sampled;
    private readonly PointerEdges pointerEdges = new();
    private float scroll;

    public Vector2 PointerPosition { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerReleased { get; private set; }

    public float ScrollDelta { get; private set; }

    public string TextEntered { get; private set; } = string.Empty;

    /// <summary>Set by the window host once the window exists; before that nothing is read.</summary>
    internal bool Active
    {
        get => active;
        set => active = value;
    }

    public bool KeyPressed(Key key) => IsMapped(key) && framePressed[(int)key];

    public bool KeyHeld(Key key) => active && Map(key) is { } k && (RL.IsKeyDown(k) || framePressed[(int)key]);

    public bool KeyReleased(Key key) => IsMapped(key) && frameReleased[(int)key];

    /// <summary>Gathers the edges of the poll that just ran; call it after every poll of the window's events.</summary>
    public void Sample()
    {
        if (!active)
        {
            return;
        }

        sampled = true;
        if (GlfwButtonEvents.Installed)
        {
            GlfwButtonEvents.Drain(pointerEdges);
        }
        else
        {
            if (RL.IsMouseButtonPressed(MouseButton.Left))
            {
                pointerEdges.Add(true);
            }

            if (RL.IsMouseButtonReleased(MouseButton.Left))
            {
                pointerEdges.Add(false);
            }
        }

        scroll += RL.GetMouseWheelMove();

        // The key queue also holds keys pressed and released within one poll.
        for (var code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            if (code > 0 && code < ReverseMap.Length && ReverseMap[code] is var key && key != Key.None)
            {
                MarkPressed((int)key);

                // Pressed and let go within this poll: raylib shows no release edge for it.
                if (!RL.IsKeyDown(KeyMap[(int)key]))
                {
                    keyReleased[(int)key] = true;
                }
            }
        }

        for (var i = 1; i < KeyMap.Length; i++)
        {
            if (KeyMap[i] == RKey.Null)
            {
                continue;
            }

            if (RL.IsKeyPressed(KeyMap[i]) || (IsRepeating((Key)i) && RL.IsKeyPressedRepeat(KeyMap[i])))
            {
                MarkPressed(i);
            }

            if (RL.IsKeyReleased(KeyMap[i]))
            {
                keyReleased[i] = true;
            }
        }

        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c >= 32 && c != 127 && Rune.IsValid(c))
            {
                text.Append(new Rune(c).ToString());
            }
        }
    }

    public void BeginFrame()
    {
        if (!active)
        {
            return;
        }

        // A host that polls only once a frame still works, with one poll's edges.
        if (!sampled)
        {
            Sample();
        }

        sampled = false;
        PointerPosition = RL.GetMousePosition();
        pointerEdges.NextFrame(RL.IsMouseButtonDown(MouseButton.Left));
        PointerPressed = pointerEdges.Pressed;
        PointerReleased = pointerEdges.Released;
        PointerHeld = pointerEdges.Held;
        ScrollDelta = scroll;
        TextEntered = text.Length == 0 ? string.Empty : text.ToString();
        Array.Copy(keyPressed, framePressed, keyPressed.Length);
        Array.Copy(keyReleased, frameReleased, keyReleased.Length);

        scroll = 0f;
        text.Clear();
        Array.Copy(keyPressedNext, keyPressed, keyPressed.Length);
        Array.Clear(keyPressedNext);
        Array.Clear(keyReleased);
    }

    private void MarkPressed(int i)
    {
        // As for the pointer: a press after this frame's release belongs to the next frame.
        if (keyReleased[i] && !keyPressed[i])
        {
            keyPressedNext[i] = true;
        }
        else
        {
            keyPressed[i] = true;
        }
    }

    private bool IsMapped(Key key) => active && (int)key > 0 && (int)key < KeyMap.Length && KeyMap[(int)key] != RKey.Null;

    private static bool IsRepeating(Key key) =>
        key is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down;

    private static RKey? Map(Key key)
    {
        var i = (int)key;
        return i > 0 && i < KeyMap.Length && KeyMap[i] != RKey.Null ? KeyMap[i] : null;
    }

    private static Key[] BuildReverseMap()
    {
        var map = new Key[KeyMap.Max(k => (int)k) + 1];
        for (var i = 1; i < KeyMap.Length; i++)
        {
            if (KeyMap[i] != RKey.Null)
            {
                map[(int)KeyMap[i]] = (Key)i;
            }
        }

        return map;
    }

    private static RKey[] BuildKeyMap()
    {
        var map = new RKey[Enum.GetValues<Key>().Max(k => (int)k) + 1];
        map[(int)Key.Escape] = RKey.Escape;
        map[(int)Key.Enter] = RKey.Enter;
        map[(int)Key.Space] = RKey.Space;
        map[(int)Key.Backspace] = RKey.Backspace;
        map[(int)Key.Delete] = RKey.Delete;
        map[(int)Key.Tab] = RKey.Tab;
        map[(int)Key.Left] = RKey.Left;
        map[(int)Key.Right] = RKey.Right;
        map[(int)Key.Up] = RKey.Up;
        map[(int)Key.Down] = RKey.Down;
        map[(int)Key.Home] = RKey.Home;
        map[(int)Key.End] = RKey.End;
        map[(int)Key.F1] = RKey.F1;
        map[(int)Key.F2] = RKey.F2;
        map[(int)Key.F3] = RKey.F3;
        map[(int)Key.F12] = RKey.F12;
        for (var i = 0; i < 26; i++)
        {
            map[(int)Key.A + i] = RKey.A + i;
        }

        for (var i = 0; i < 10; i++)
        {
            map[(int)Key.Digit0 + i] = RKey.Zero + i;
        }

        map[(int)Key.LeftControl] = RKey.LeftControl;
        map[(int)Key.RightControl] = RKey.RightControl;
        map[(int)Key.LeftShift] = RKey.LeftShift;
        map[(int)Key.RightShift] = RKey.RightShift;
        map[(int)Key.Backquote] = RKey.Grave;
        return map;
    }
}

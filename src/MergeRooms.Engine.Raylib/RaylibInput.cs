using System.Numerics;
using System.Text;
using MergeRooms.Engine.Input;
using Raylib_cs;
using RKey = Raylib_cs.KeyboardKey;
using RL = Raylib_cs.Raylib;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// Mouse and keyboard of the desktop window. Raylib polls its events when a frame is presented, so
/// reading its state at the start of the next frame sees exactly what happened in between.
/// </summary>
public sealed class RaylibInput : IInput
{
    private static readonly RKey[] KeyMap = BuildKeyMap();
    private readonly StringBuilder text = new();
    private bool active;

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

    public bool KeyPressed(Key key)
    {
        if (!active || Map(key) is not { } k)
        {
            return false;
        }

        // Editing keys repeat while held, as text fields expect.
        return RL.IsKeyPressed(k) || (IsRepeating(key) && RL.IsKeyPressedRepeat(k));
    }

    public bool KeyHeld(Key key) => active && Map(key) is { } k && RL.IsKeyDown(k);

    public bool KeyReleased(Key key) => active && Map(key) is { } k && RL.IsKeyReleased(k);

    public void BeginFrame()
    {
        if (!active)
        {
            return;
        }

        PointerPosition = RL.GetMousePosition();
        PointerPressed = RL.IsMouseButtonPressed(MouseButton.Left);
        PointerReleased = RL.IsMouseButtonReleased(MouseButton.Left);
        PointerHeld = RL.IsMouseButtonDown(MouseButton.Left);
        ScrollDelta = RL.GetMouseWheelMove();

        var c = RL.GetCharPressed();
        if (c == 0)
        {
            TextEntered = string.Empty;
            return;
        }

        text.Clear();
        while (c != 0)
        {
            if (c >= 32 && c != 127 && Rune.IsValid(c))
            {
                text.Append(new Rune(c).ToString());
            }

            c = RL.GetCharPressed();
        }

        TextEntered = text.ToString();
    }

    private static bool IsRepeating(Key key) =>
        key is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down;

    private static RKey? Map(Key key)
    {
        var i = (int)key;
        return i > 0 && i < KeyMap.Length && KeyMap[i] != RKey.Null ? KeyMap[i] : null;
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

using System.Numerics;

namespace MergeRooms.Engine.Input;

/// <summary>
/// What the player does this frame. Positions are screen pixels with the origin at the top left.
/// "Pressed" and "Released" are edges of this frame; "Held" is the state. A click quicker than a frame
/// has both edges in one frame (pressed, then released, not held); readers take the press first.
/// </summary>
public interface IInput
{
    Vector2 PointerPosition { get; }

    bool PointerPressed { get; }

    bool PointerHeld { get; }

    bool PointerReleased { get; }

    /// <summary>Wheel movement this frame, positive away from the player.</summary>
    float ScrollDelta { get; }

    /// <summary>Characters typed this frame, for input fields.</summary>
    string TextEntered { get; }

    bool KeyPressed(Key key);

    bool KeyHeld(Key key);

    bool KeyReleased(Key key);

    /// <summary>Called by the host once at the start of every frame, before anyone reads.</summary>
    void BeginFrame();
}

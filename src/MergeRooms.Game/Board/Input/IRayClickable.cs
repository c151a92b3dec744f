namespace MergeRooms.Game.Board.Input;

/// <summary>A world object that takes taps through the ray click; the highest order under the pointer wins.</summary>
public interface IRayClickable
{
    void AtRayClick();

    bool IsRayClickEnable { get; }

    RayClickOrder RayClickOrder { get; }
}

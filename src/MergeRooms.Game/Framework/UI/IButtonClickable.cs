using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Input;

namespace MergeRooms.Game.Framework.UI;

/// <summary>
/// Swallows ray clicks over a world-space button: it outranks every world object under it, so a tap on
/// the button never reaches the board behind, and winning a click does nothing of its own.
/// </summary>
#pragma warning disable CA1715 // The design's name for a component, not an interface.
public sealed class IButtonClickable : Component, IRayClickable
#pragma warning restore CA1715
{
    public const int Order = 100;
    public const int Layer = 100;

    public bool IsRayClickEnable => GameObject.ActiveInHierarchy;

    public RayClickOrder RayClickOrder => new(Order, Layer);

    public void AtRayClick()
    {
    }
}

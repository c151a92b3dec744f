using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Economy.Inventory;

/// <summary>The inventory's button beside the board: a click opens the window, and a dragged item let go over it is stored.</summary>
public sealed class InventoryButton : Component
{
    public Button? button;
    public PointerListener? pointerListener;

    private bool bound;

    public event Action? OnClick;

    /// <summary>The pointer is over the button, also while it carries a board item.</summary>
    public bool IsHover => pointerListener is { IsPointerOver: true } && GameObject.ActiveInHierarchy;

    protected override void Awake()
    {
        base.Awake();
        if (bound || button is null)
        {
            return;
        }

        bound = true;
        button.AddClickCallback(() => OnClick?.Invoke());
    }
}

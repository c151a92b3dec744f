using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;
using static MergeRooms.Game.Economy.Inventory.InventoryController.GeneralData;

namespace MergeRooms.Game.Economy.Inventory;

/// <summary>One slot of the inventory window: empty, or the icon of a stored item with its info button.</summary>
public sealed class InventoryWindowItem : Component, IPoolReturner
{
    public Button? clickButton;
    public Button? infoButton;
    public Image? itemIcon;

    private bool bound;

    /// <summary>A tap on the slot; the window passes on only taps on filled slots.</summary>
    public event Action<InventoryWindowItem>? OnItemClick;

    /// <summary>The info button asks for the stored item's page of the collection book.</summary>
    public event Action<InventoryWindowItem>? OnInfoClick;

    public ItemNode? ContainedNode { get; private set; }

    public Action? ReturnInPool { get; set; }

    /// <summary>The icon's place on the interface (the ghost of a pulled item starts there).</summary>
    public Transform? Anchor => itemIcon?.Transform;

    public void SetEmpty()
    {
        ContainedNode = null;
        if (itemIcon is not null)
        {
            itemIcon.Sprite = null;
            itemIcon.GameObject.SetActive(false);
        }

        infoButton?.GameObject.SetActive(false);
    }

    public void SetNode(ItemNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        ContainedNode = node;
        if (itemIcon is not null)
        {
            itemIcon.Sprite = IconProvider.GetGISprite(node.Item.Key);
            itemIcon.GameObject.SetActive(true);
        }

        infoButton?.GameObject.SetActive(true);
    }

    protected override void Awake()
    {
        base.Awake();
        Bind();
    }

    /// <summary>Wires the buttons once; the pool's copies are wired when they are made.</summary>
    public void Bind()
    {
        if (bound)
        {
            return;
        }

        bound = true;
        clickButton?.AddClickCallback(() => OnItemClick?.Invoke(this));
        infoButton?.AddClickCallback(() => OnInfoClick?.Invoke(this));
        Transform.LocalScale = Vector3.One;
    }
}

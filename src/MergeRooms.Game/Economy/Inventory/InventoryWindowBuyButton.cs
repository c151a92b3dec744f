/*
 * Shows the price of one more slot and turns a press of the UI button into the OnClick event. It
 * takes no coins and adds no slot itself, so that work falls to whoever subscribes.
 */
using System.Globalization;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Economy.Inventory;

/// <summary>The last cell of the inventory grid: buys one more slot for coins.</summary>
public sealed class InventoryWindowBuyButton : Component
{
    public Text? priceLabel;
    public Button? button;

    private bool bound;
    private int price;

    public event Action? OnClick;

    public int Price
    {
        get => price;
        set
        {
            price = value;
            // The amount is kept even without a label, but a label assigned later stays unchanged
            // until Price is set again.
            if (priceLabel is not null)
            {
                priceLabel.Value = value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    public bool Interactable
    {
        get => button is { Interactable: true };
        set
        {
            if (button is not null)
            {
                button.Interactable = value;
            }
        }
    }

    public void Bind()
    {
        // A missing button leaves bound false, so a later call can still wire it.
        if (bound || button is null)
        {
            return;
        }

        bound = true;
        button.AddClickCallback(() => OnClick?.Invoke());
    }

    protected override void Awake()
    {
        base.Awake();
        Bind();
    }
}

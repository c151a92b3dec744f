using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Economy.Shop.Modules;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Economy.Offers;

/// <summary>The offer's buy button: the price and, crossed out above it, the price before the sale.</summary>
public sealed class SpecialPurchaseButton : Component
{
    public Button? button;
    public Text? priceLabel;
    public Text? oldPriceLabel;

    private bool bound;

    public event Action? OnClick;

    /// <summary>Writes both prices and lets the button be pressed; no old price hides its label.</summary>
    public void SetPrice(string price, string? oldPrice)
    {
        if (priceLabel is not null)
        {
            priceLabel.Value = price;
        }

        if (oldPriceLabel is not null)
        {
            oldPriceLabel.Value = oldPrice ?? string.Empty;
            oldPriceLabel.GameObject.SetActive(!string.IsNullOrEmpty(oldPrice));
        }

        if (button is not null)
        {
            button.Interactable = true;
        }
    }

    public void Bind()
    {
        if (bound || button is null)
        {
            return;
        }

        bound = true;
        button.OnClick.AddListener(AtClick);
    }

    protected override void Awake()
    {
        base.Awake();
        Bind();
    }

    private void AtClick()
    {
        if (!GameRuntime.Device.HasNetwork)
        {
            UIWarning.ShowAt(PackLotOperator.NO_INTERNET_KEY.Localize(), button?.Transform ?? Transform);
            return;
        }

        OnClick?.Invoke();
    }
}

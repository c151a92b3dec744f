using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Sound;

namespace MergeRooms.Game.Economy.Shop;

/// <summary>
/// The buy logic of one lot paid in a currency of the game: the price is taken, then the goods are
/// granted. Real-money lots override the click.
/// </summary>
public abstract class ShopLotOperator : Component
{
    public ShopWindowLot? lot;

    private bool bound;

    public event Action<ShopLotOperator>? OnBuy;

    public event Action<ShopLotOperator>? OnNotEnoughToBuy;

    public abstract float Price { get; }

    public abstract PurchaseCurrency PurchaseCurrency { get; }

    /// <summary>What the player pays: the price cut to a whole number; a free lot costs nothing whatever its price.</summary>
    public int ChargedPrice => PurchaseCurrency == PurchaseCurrency.Free ? 0 : (int)Price;

    /// <summary>Whether the lot may be sold now; a sold-out lot refuses even a click that reaches it.</summary>
    public virtual bool CanBeBought => true;

    /// <summary>Grants the goods once the currency was taken.</summary>
    public abstract void BuyCallback();

    public virtual void AtBuyClick()
    {
        if (!ShopUtils.InGameCurrency(PurchaseCurrency, out var controller) || !CanBeBought)
        {
            return;
        }

        if (controller!.TryBuy(ChargedPrice, BuyCallback))
        {
            Sounds.Play(Sounds.Purchase);
            OnBuy?.Invoke(this);
            return;
        }

        GameRuntime.Log.Log(LogLevel.Info, "Out of money");
        OnNotEnoughToBuy?.Invoke(this);
    }

    /// <summary>Listens to the lot's buy button; safe to call again.</summary>
    public void Bind()
    {
        if (bound || lot is null)
        {
            return;
        }

        bound = true;
        lot.Bind();
        lot.OnBuyClick += AtBuyClick;
    }

    protected override void Awake()
    {
        base.Awake();
        Bind();
    }
}

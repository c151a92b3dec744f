using System.Numerics;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Economy.Purchases;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Economy.Shop;

/// <summary>
/// The buy logic of one lot paid in a currency of the game: the price is taken, then the goods are
/// granted. Real-money lots override the click.
/// </summary>
public abstract class ShopLotOperator : Component
{
    public const string NO_INTERNET_KEY = "shop/no_internet";
    public const string STORE_UNAVAILABLE_KEY = "shop/store_unavailable";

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

    /// <summary>
    /// Whether a real-money purchase can be asked for now; when not, says why at the button: no
    /// network, or a store that has not started (the store would drop the request without a word).
    /// </summary>
    public static bool StoreCanSell(Transform? warningAt)
    {
        var refusal = !GameRuntime.Device.HasNetwork ? NO_INTERNET_KEY
            : !Purchaser.IsInitialized ? STORE_UNAVAILABLE_KEY
            : null;
        if (refusal is null)
        {
            return true;
        }

        if (warningAt is null)
        {
            UIWarning.Show(refusal.Localize(), Vector3.Zero);
        }
        else
        {
            UIWarning.ShowAt(refusal.Localize(), warningAt);
        }

        return false;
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

using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Economy.Purchases.StandIn;

/// <summary>
/// The desktop store's own purchase window: it names the product and its price and lets the player
/// choose how the payment ends. It covers the screen, so nothing under it takes a click meanwhile.
/// </summary>
public sealed class StorePurchaseWindow : Component, IStorePrompt
{
    public Text? productLabel;
    public Text? priceLabel;
    public Button? buyButton;
    public Button? cancelButton;
    public Button? declineButton;
    public Button? unavailableButton;
    public Button? deferredButton;

    private Action<StoreOutcome>? answer;

    public bool IsShown => GameObject.ActiveSelf;

    public void Ask(StoreProduct product, string title, Action<StoreOutcome> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (answer is not null)
        {
            // One payment at a time: a second ask is refused rather than lost.
            onAnswer(StoreOutcome.Unavailable);
            return;
        }

        answer = onAnswer;
        if (productLabel is not null)
        {
            productLabel.Value = title;
        }

        if (priceLabel is not null)
        {
            priceLabel.Value = string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                "{0} {1}",
                (float)Math.Round(product.LocalizedPrice, 2, MidpointRounding.ToEven),
                Purchaser.GetLocalizedCurrencySign(product.IsoCurrencyCode));
        }

        GameObject.SetActive(true);
        GameObject.SetAsLastSibling();
    }

    public void Answer(StoreOutcome outcome)
    {
        var pending = answer;
        answer = null;
        GameObject.SetActive(false);
        pending?.Invoke(outcome);
    }

    protected override void Awake()
    {
        base.Awake();
        buyButton?.OnClick.AddListener(() => Answer(StoreOutcome.Buy));
        cancelButton?.OnClick.AddListener(() => Answer(StoreOutcome.Cancel));
        declineButton?.OnClick.AddListener(() => Answer(StoreOutcome.Decline));
        unavailableButton?.OnClick.AddListener(() => Answer(StoreOutcome.Unavailable));
        deferredButton?.OnClick.AddListener(() => Answer(StoreOutcome.Deferred));
    }

    protected override void OnDestroy()
    {
        // A scene closing mid-payment ends it as cancelled, so the purchase does not hang.
        if (answer is not null)
        {
            Answer(StoreOutcome.Cancel);
        }

        if (ReferenceEquals(LocalStore.Prompt, this))
        {
            LocalStore.Prompt = null;
        }

        base.OnDestroy();
    }
}

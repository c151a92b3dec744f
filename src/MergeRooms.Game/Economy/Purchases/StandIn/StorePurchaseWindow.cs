using MergeRooms.Engine.Input;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Game.Economy.Purchases.StandIn;

/// <summary>
/// The desktop store's own purchase window: it names the product and its price and lets the player
/// choose how the payment ends. It covers the screen, so nothing under it takes a click meanwhile, and
/// the back key cancels the payment instead of closing the window under it.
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
    private WindowsController? heldWindows;
    private bool backCloseBefore;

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
        HoldBackKey();
    }

    public void Answer(StoreOutcome outcome)
    {
        var pending = answer;
        answer = null;
        GameObject.SetActive(false);
        ReleaseBackKey();
        pending?.Invoke(outcome);
    }

    protected override void Update()
    {
        base.Update();
        if (answer is not null && GameRuntime.Host.Services.Input.KeyPressed(Key.Escape))
        {
            Answer(StoreOutcome.Cancel);
        }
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

    // The window stack must not close the shop under the payment with the same press.
    private void HoldBackKey()
    {
        if (heldWindows is not null || WindowsController.Current is not { } windows)
        {
            return;
        }

        heldWindows = windows;
        backCloseBefore = windows.CloseByBackgroundEnabled;
        windows.CloseByBackgroundEnabled = false;
    }

    // Given back after this frame's updates, so the press that cancelled reaches no one else.
    private void ReleaseBackKey()
    {
        if (heldWindows is not { } windows)
        {
            return;
        }

        heldWindows = null;
        var before = backCloseBefore;
        GameRuntime.Tweens.DelayedCall(0f, () =>
        {
            if (windows.IsAlive)
            {
                windows.CloseByBackgroundEnabled = before;
            }
        });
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

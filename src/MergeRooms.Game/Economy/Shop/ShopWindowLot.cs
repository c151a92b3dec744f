using System.Collections;
using System.Globalization;
using System.Numerics;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Layout;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;

namespace MergeRooms.Game.Economy.Shop;

/// <summary>The view of one lot: its picture, a title line, the price with its currency icon, and the buy and info buttons.</summary>
public sealed class ShopWindowLot : Component
{
    public const string FREE_KEY = "shop/free";

    public Image? icon;
    public Image? currencyIcon;
    public Text? priceText;
    public Text? titleText;
    public Button? infoButton;
    public Button? buyButton;
    public Sprite? softCurrencySprite;
    public Sprite? hardCurrencySprite;
    public int defaultFontSize = 42;
    public int smallFontSize = 30;
    public int bigStringLength = 7;

    /// <summary>How far the price moves aside for the currency icon; without the icon it stands in the middle.</summary>
    public float priceIconOffset = 22f;

    private bool bound;

    // The price's width beside the currency icon, as the composition made it.
    private float? priceWidth;

    public event Action? OnBuyClick;

    /// <summary>Where purchase flights start.</summary>
    public Vector3 ButtonPosition => buyButton?.Transform.Position ?? Transform.Position;

    public Image? IconRenderer => icon;

    public ShopWindowLot SetIcon(Sprite? sprite)
    {
        if (icon is not null)
        {
            icon.Sprite = sprite;
        }

        return this;
    }

    public ShopWindowLot SetPrice(PurchaseCurrency currency, float price) =>
        SetPrice(currency, price.ToString(CultureInfo.InvariantCulture));

    public ShopWindowLot SetPrice(PurchaseCurrency currency, string price)
    {
        ArgumentNullException.ThrowIfNull(price);
        if (priceText is not null)
        {
            // A store price has the whole button, no currency icon beside it: a long one keeps the full
            // size and only shrinks as far as it must to fit.
            priceText.FontSize = price.Length < bigStringLength || currency == PurchaseCurrency.Real ? defaultFontSize : smallFontSize;
            priceText.ResizeTextMaxSize = priceText.FontSize;
        }

        switch (currency)
        {
            case PurchaseCurrency.Soft:
                ShowCurrency(softCurrencySprite);
                SetPriceText(price);
                break;
            case PurchaseCurrency.Hard:
                ShowCurrency(hardCurrencySprite);
                SetPriceText(price);
                break;
            case PurchaseCurrency.Free:
                HideCurrency();
                SetPriceText(FREE_KEY.Localize());
                break;
            case PurchaseCurrency.Real:
                HideCurrency();
                if (currencyIcon is not null)
                {
                    currencyIcon.Sprite = hardCurrencySprite;
                }

                SetPriceText(price);
                priceText?.GameObject.SetActive(true);
                if (buyButton is not null)
                {
                    buyButton.Interactable = true;
                }

                break;
            case PurchaseCurrency.Event:
                ShowCurrency(softCurrencySprite);
                if (currencyIcon is not null)
                {
                    currencyIcon.Transform.LocalRotation = 0f;
                }

                SetPriceText(price);
                break;
            default:
                GameRuntime.Log.Log(LogLevel.Error, $"ShopWindowLot: unknown currency {currency}");
                break;
        }

        return this;
    }

    public ShopWindowLot SetTitle(string text)
    {
        if (titleText is not null)
        {
            titleText.Value = text;
        }

        return this;
    }

    public ShopWindowLot SetTitleActive(bool active)
    {
        titleText?.GameObject.SetActive(active);
        return this;
    }

    public ShopWindowLot SetInfoActive(bool active)
    {
        infoButton?.GameObject.SetActive(active);
        return this;
    }

    public ShopWindowLot SetInfoCallback(Action callback)
    {
        if (infoButton is not null)
        {
            infoButton.OnClick.RemoveAllListeners();
            infoButton.OnClick.AddListener(callback);
        }

        return this;
    }

    public ShopWindowLot SetBuyButtonActive(bool active)
    {
        buyButton?.GameObject.SetActive(active);
        return this;
    }

    /// <summary>Wires the buy button; safe to call again.</summary>
    public void Bind()
    {
        if (bound || buyButton is null)
        {
            return;
        }

        bound = true;
        buyButton.OnClick.AddListener(() => OnBuyClick?.Invoke());
    }

    protected override void Awake()
    {
        base.Awake();
        Bind();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StartCoroutine(CRT_RebuildPrice());
    }

    // A new price may change the size of the button row.
    private IEnumerator CRT_RebuildPrice()
    {
        yield return WaitForEndOfFrame.Instance;
        if (priceText?.Transform.Parent is RectTransform parent)
        {
            LayoutSystem.ForceRebuildLayoutImmediate(parent);
        }
    }

    private void ShowCurrency(Sprite? sprite)
    {
        if (currencyIcon is null)
        {
            return;
        }

        currencyIcon.GameObject.SetActive(true);
        currencyIcon.Sprite = sprite;
        MovePrice(priceIconOffset);
    }

    private void HideCurrency()
    {
        currencyIcon?.GameObject.SetActive(false);
        MovePrice(0f);
    }

    private void MovePrice(float x)
    {
        if (priceText?.Transform is not RectTransform rt)
        {
            return;
        }

        // Without the icon the price has the whole button: "Бесплатно" needs it to stay readable.
        priceWidth ??= rt.SizeDelta.X;
        var width = x == 0f && buyButton?.Transform is RectTransform button ? MathF.Max(priceWidth.Value, button.SizeDelta.X - 16f) : priceWidth.Value;
        rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
        rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);
    }

    private void SetPriceText(string text)
    {
        if (priceText is not null)
        {
            priceText.Value = text;
        }
    }
}

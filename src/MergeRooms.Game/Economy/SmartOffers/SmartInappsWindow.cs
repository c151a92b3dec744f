using System.Globalization;
using System.Numerics;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Economy.Shop.Sheet;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Framework.Windows;
using MISC.Resolution;
using TextLib = MergeRooms.Game.Framework.Text.TextLib;
using UiText = MergeRooms.Engine.UI.Text;

namespace MergeRooms.Game.Economy.SmartOffers;

/// <summary>
/// The smart offer window: a row of tabs, one per active offer with its countdown, and the chosen offer's
/// contents, price, old price and discount with a buy button. It only presents; the controller fills it
/// and answers its tab and buy events.
/// </summary>
public sealed class SmartInappsWindow : PopupWindow, IResolutionAdapter
{
    public const string SALE_KEY = "inapp/sale";
    public const string TITLE_KEY = "offer/title";
    public static readonly Vector2 TabSize = new(300f, 200f);
    public const float RowWidth = 208f;
    public const float RowWidthIPad = 160f;
    public const float RowHeight = 400f;

    public RectTransform? parentTab;
    public TabSmartIapp? tabTemplate;
    public RectTransform? parentItem;
    public InapItemRow? rowTemplate;
    public Button? hideButton;
    public Button? buyButton;
    public Sprite? backTab;
    public Sprite? activeBackTab;
    public Image? backMainPart;
    public UiText? timerText;
    public UiText? oldPrice;
    public UiText? price;
    public UiText? saleText;
    public UiText? titleText;
    public SmartInappConfigs config = new();
    public Sprite? hardCurenccy;

    /// <summary>Where the content rows stand on the tablet screen class, which has less width to spare.</summary>
    public Vector2 iPadItemPosition = new(-190f, -150f);
    public Vector2 iPadItemSize = new(560f, 400f);

    private readonly List<TabSmartIapp> tabList = [];
    private readonly List<InapItemRow> itemList = [];
    private SmartPool<TabSmartIapp>? pool;
    private SmartPool<InapItemRow>? rowPool;
    private bool initialized;

    public event Action<SmartIappType, int>? OnTabClick;

    public event Action<SmartIappType, int>? OnBuyClick;

    public IReadOnlyList<TabSmartIapp> TabList => tabList;

    public IReadOnlyList<InapItemRow> ItemList => itemList;

    public TabSmartIapp? chosenTab { get; private set; }

    public bool iPadResolutionAdapter { get; private set; }

    public Vector3 ButtonPosition => buyButton?.Transform.Position ?? Vector3.Zero;

    public bool IsShownNow => GameObject.ActiveSelf && !IsHiding;

    /// <summary>The rate an offer is sold at against its undiscounted price; 0 when either price is not above 0.</summary>
    public static float Factor(float priceFact, float priceOriginal) =>
        priceFact > 0f && priceOriginal > 0f ? priceFact / priceOriginal : 0f;

    /// <summary>The price before the discount: the price over the factor, or the price itself for no factor.</summary>
    public static float CalculateOladPrice(float price, float factor) =>
        factor > 0f && float.IsFinite(factor) ? price / factor : price;

    /// <summary>The discount in percent of an offer sold at <paramref name="sold"/> instead of <paramref name="original"/>; never below 0.</summary>
    public static float Sale(float sold, float original) =>
        original > 0f && sold >= 0f ? Math.Max(0f, 100f - (sold / original * 100f)) : 0f;

    /// <summary>A price as the labels show it: cents at most, no trailing zeros, whatever the player's culture.</summary>
    public static string FormatPrice(float value, string currency) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}", (float)Math.Round(value, 2, MidpointRounding.ToEven), currency);

    public void Init()
    {
        if (initialized)
        {
            return;
        }

        initialized = true;
        if (tabTemplate is not null)
        {
            pool = new SmartPool<TabSmartIapp>(tabTemplate, parentTab).ActivateDefaultTransformValidation();
        }

        if (rowTemplate is not null)
        {
            rowPool = new SmartPool<InapItemRow>(rowTemplate, parentItem).ActivateDefaultTransformValidation();
        }

        tabList.Clear();
        hideButton?.OnClick.AddListener(Hide);
        buyButton?.OnClick.AddListener(OnBuyVuttonClick);
        Adaptate(ResolutionAdapterMaster.Resolution);
    }

    public void Adaptate(ResolutionType type)
    {
        iPadResolutionAdapter = type == ResolutionType.IPad;
        if (iPadResolutionAdapter && parentItem is not null)
        {
            parentItem.AnchoredPosition = iPadItemPosition;
            parentItem.SizeDelta = iPadItemSize;
        }
    }

    /// <summary>One tab per offer, in order, the first chosen. Returns the window for the caller to show.</summary>
    public SmartInappsWindow SetWindow(IReadOnlyList<ShopSmartIappsController.BoxSmartInapp> boxes)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        Init();
        foreach (var box in boxes)
        {
            AddTab(box);
        }

        chosenTab = tabList.Count > 0 ? tabList[0] : null;
        if (chosenTab is not null)
        {
            SetChosenTab(chosenTab);
        }

        return this;
    }

    /// <summary>The tab of an offer; one is added when the offer became active after the window was filled.</summary>
    public TabSmartIapp? EnsureTab(ShopSmartIappsController.BoxSmartInapp box)
    {
        ArgumentNullException.ThrowIfNull(box);
        return TabOf(box.Type, box.ID) ?? AddTab(box);
    }

    public TabSmartIapp? TabOf(SmartIappType type, int id) => tabList.Find(t => t.type == type && t.id == id);

    /// <summary>Drops an offer's tab (bought, or run out) back to its pool.</summary>
    public void RemoveTab(SmartIappType type, int id)
    {
        if (TabOf(type, id) is not { } tab)
        {
            return;
        }

        tabList.Remove(tab);
        ReturnTab(tab);
        if (ReferenceEquals(chosenTab, tab))
        {
            chosenTab = null;
        }
    }

    public void SetChosenTab(TabSmartIapp? tab)
    {
        var chosen = tab is null ? null : TabOf(tab.type, tab.id);
        foreach (var t in tabList)
        {
            if (ReferenceEquals(t, chosen))
            {
                t.SetChosen(activeBackTab, chosen: true);
            }
            else
            {
                t.SetChosen(backTab);
            }
        }

        if (chosen is not null)
        {
            chosenTab = chosen;
        }
    }

    public void Tab_OnClickButton(SmartIappType type, int id)
    {
        OnTabClick?.Invoke(type, id);
        if (TabOf(type, id) is { } tab)
        {
            chosenTab = tab;
            SetChosenTab(tab);
        }
    }

    public void OnBuyVuttonClick()
    {
        if (chosenTab is { } tab)
        {
            OnBuyClick?.Invoke(tab.type, tab.id);
        }
    }

    public void SetBuyInteractable(bool interactable)
    {
        if (buyButton is not null)
        {
            buyButton.Interactable = interactable;
        }
    }

    /// <summary>
    /// Fills the offer area. <paramref name="priceLabel"/> is the store's label ("4.99 $"): its text after
    /// the blank is the currency; <paramref name="priceValue"/> is its number as the store gave it, so no
    /// number is read back from text. Both prices of the sheet are used as they are, unrounded.
    /// </summary>
    public void SetIappItem(ShopSmartIappsController.BoxSmartInapp box, string priceLabel, float? priceValue)
    {
        ArgumentNullException.ThrowIfNull(box);
        Init();
        rowPool?.ReturnAllItems();
        itemList.Clear();
        var node = box.nodeConfig;
        foreach (var entry in node.Items)
        {
            if (rowPool is null || parentItem is null)
            {
                break;
            }

            var row = rowPool.Pop(parentItem);
            row.GameObject.SetAsLastSibling();
            if (row.Transform is RectTransform rect)
            {
                rect.SizeDelta = new Vector2(iPadResolutionAdapter ? RowWidthIPad : RowWidth, RowHeight);
            }

            row.SetItem(entry.Amount, RowSprite(entry));
            itemList.Add(row);
        }

        if (TabOf(box.Type, box.ID) is { } tab)
        {
            chosenTab = tab;
        }

        var blank = priceLabel?.IndexOf(' ', StringComparison.Ordinal) ?? -1;
        var currency = blank >= 0 ? priceLabel![(blank + 1)..] : "$";
        var basePrice = priceValue ?? node.PriceFact;
        var sale = Sale(node.PriceFact, node.PriceOriginal);
        var shown = MathF.Round(sale, MidpointRounding.AwayFromZero);
        if (oldPrice is not null)
        {
            oldPrice.Value = FormatPrice(CalculateOladPrice(basePrice, Factor(node.PriceFact, node.PriceOriginal)), currency);
            oldPrice.GameObject.SetActive(shown >= 1f);
        }

        if (price is not null)
        {
            price.Value = string.IsNullOrEmpty(priceLabel) ? FormatPrice(basePrice, currency) : priceLabel;
        }

        if (saleText is not null)
        {
            saleText.Value = "  " + SALE_KEY.Localize() + " \n -" + TextLib.ToBigValue(shown) + "%";
            saleText.GameObject.SetActive(shown >= 1f);
        }

        if (backMainPart is not null && config.GetConfigByTypeId(box.Type, box.ID) is { } art)
        {
            backMainPart.Sprite = art.BackSprite;
            backMainPart.Color = art.BackSprite is null ? UiKit.Panel : Color.White;
        }
    }

    protected override void AtBecomeShow()
    {
        base.AtBecomeShow();
        UIMaster.InterfaceHider?.SetInterfacesVisible(false);
        if (titleText is not null)
        {
            titleText.Value = TITLE_KEY.Localize();
        }
    }

    protected override void AtBecomeHide()
    {
        foreach (var tab in tabList)
        {
            ReturnTab(tab);
        }

        tabList.Clear();
        chosenTab = null;
        base.AtBecomeHide();
        UIMaster.InterfaceHider?.SetInterfacesVisible(true);
    }

    private TabSmartIapp? AddTab(ShopSmartIappsController.BoxSmartInapp box)
    {
        if (pool is null || parentTab is null)
        {
            return null;
        }

        var tab = pool.Pop(parentTab);
        tab.GameObject.SetAsLastSibling();
        if (tab.Transform is RectTransform rect)
        {
            rect.SizeDelta = TabSize;
        }

        tab.SetTab(backTab, config.GetConfigByTypeId(box.Type, box.ID)?.TabSprite, box.Type, box.ID, box.RefTimer);
        tab.OnClickButton += Tab_OnClickButton;
        tabList.Add(tab);
        return tab;
    }

    private static void ReturnTab(TabSmartIapp tab)
    {
        tab.Release();
        tab.ReturnInPool?.Invoke();
    }

    private Sprite? RowSprite(ShopOfferContent entry) =>
        entry.Kind == ShopOfferContent.ContentKind.Hard || entry.Item is null ? hardCurenccy : IconProvider.GetGISprite(entry.Item.Key);
}

using Core.Masters;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Economy.Purchases;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Economy.Shop.Sheet;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Logging;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.UI;
using RQ.Web.Management;
using MergeRooms.Game.Framework.Windows;
using TextLib = MergeRooms.Game.Framework.Text.TextLib;

namespace MergeRooms.Game.Economy.SmartOffers;

/// <summary>
/// The smart offers: real-money bundles of crystals and items that start on their own as the player's
/// level grows. Trigger modules decide which offer is active; while one is, the smart button shows and
/// opens the offer window. A purchase goes through the store and pays the offer that was on show when
/// the buy button was tapped, once.
/// </summary>
public sealed partial class ShopSmartIappsController : Controller<ShopSmartIappsController>, IDataController
{
    public const string SAVE_NAME = "ShopSmartIapps";
    public const float RECHOOSE_DELAY = 1f;

    /// <summary>Seconds between two looks at whether the smart button should show while the window is closed.</summary>
    public const float BUTTON_CHECK_PERIOD = 1f;

    public List<SmartInapModule> smartInapModules = [];
    public ButtonSmartInapp? smartButton;
    public SmartInappsWindow? window;

    private readonly List<BoxSmartInapp> boxSmartInapps = [];
    private readonly List<BoxSmartInapp> neededInapps = [];
    private readonly Action<InappKey> grantUnfinished;
    private ShopSmartInappsConfig? configs;
    private ShopSmartIapps data = new();
    private BoxSmartInapp? chosenIapps;
    private BoxSmartInapp? buying;
    private Sequence? rechoose;
    private int shownSeconds = int.MinValue;
    private bool initialized;
    private float sinceButtonCheck;

    public ShopSmartIappsController() => grantUnfinished = GrantUnfinished;

    /// <summary>Raised once for each level the player has left since the last check, in ascending order.</summary>
    public event Action<int>? OnlevelChange;

    public override int PreloadOrder => 10;

    public ShopSmartIapps Data => data;

    public IReadOnlyList<BoxSmartInapp> Boxes => boxSmartInapps;

    /// <summary>The offer on show in the window, if any.</summary>
    public BoxSmartInapp? chosenIapp => chosenIapps;

    /// <summary>The live countdown of the offer on show.</summary>
    public TweenTimer? Timer { get; private set; }

    public static SmartIappType TypeOf(ShopSmartInappsConfig.Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.Type == ShopSmartInappsConfig.OfferType.Novice ? SmartIappType.Novice : SmartIappType.Ongoing;
    }

    public Data? GetSave() => data;

    public void Load(Data? baseData)
    {
        configs = ShopController.GetConfig<ShopSmartInappsConfig>(ShopModuleType.SmartInapp);
        if (configs is null)
        {
            // Without its section no offer can be configured; the button simply never shows.
            GameRuntime.Log.Log(LogLevel.Warning, "ShopSmartIappsController >>> the shop sheet has no SmartInapp section");
        }

        data = baseData as ShopSmartIapps ?? new ShopSmartIapps(configs);

        // Levels are counted from the first; a damaged level would otherwise be walked up from far below.
        if (data.Level < 0)
        {
            RecordRepairs.Report(SAVE_NAME, $"the level {data.Level} is below the first");
            data.Level = 0;
        }
        boxSmartInapps.Clear();
        foreach (var node in configs?.Nodes ?? [])
        {
            var type = TypeOf(node);
            var item = data.GetItemBiIdandType(node.Id, type);
            if (item is null)
            {
                // The sheet gained this offer after the record was made.
                item = new SmartIappItem(type, node.Id);
                data.smartIappItems.Add(item);
            }

            boxSmartInapps.Add(new BoxSmartInapp(item, node));
        }
    }

    public override void Init()
    {
        base.Init();
        foreach (var module in smartInapModules)
        {
            module.Owner = this;
            module.Init();
            module.SetBoxSmartInapps(boxSmartInapps);
        }

        CheckLevelChange(XpCurrencyController.Instance?.Level ?? 1);
        smartButton?.button?.OnClick.AddListener(OnClickButton);
        if (window is not null)
        {
            window.Init();
            window.OnTabClick += Window_OnTabClick;
            window.OnBuyClick += Window_OnBuyClick;
            window.OnEndHide += Window_OnEndHide;
        }

        Purchaser.RegisterGrant(InappKey.NOVICE, grantUnfinished);
        Purchaser.RegisterGrant(InappKey.ONGOING, grantUnfinished);
        SetButton();
        initialized = true;
    }

    /// <summary>Raises <see cref="OnlevelChange"/> for every level from the saved one up to the one before <paramref name="level"/>.</summary>
    public void CheckLevelChange(int level)
    {
        if (data.Level < level)
        {
            for (var l = data.Level; l < level; l++)
            {
                OnlevelChange?.Invoke(l);
            }
        }

        data.Level = Math.Max(data.Level, level);
    }

    /// <summary>The active offers of every module, in module order.</summary>
    public List<BoxSmartInapp> GetNeededInapps()
    {
        neededInapps.Clear();
        var showAll = configs?.showAllInaap ?? false;
        var hideAll = configs?.hideAllInaap ?? false;
        foreach (var module in smartInapModules)
        {
            if (module.GetNeededInapps(showAll, hideAll) is { } list)
            {
                neededInapps.AddRange(list);
            }
        }

        return neededInapps;
    }

    public SmartInapModule? GetModuleByType(SmartIappType type) => smartInapModules.Find(m => m.type == type);

    public void SetButton()
    {
        if (smartButton is null)
        {
            return;
        }

        var needed = GetNeededInapps();
        smartButton.GameObject.SetActive(needed.Count > 0);
        if (needed.Count > 0 && smartButton.icon is { } icon)
        {
            var pick = needed[GameRuntime.Random.Range(0, needed.Count)];
            icon.Sprite = window?.config.GetConfigByTypeId(pick.Type, pick.ID)?.TabSprite;
        }
    }

    public void OnClickButton()
    {
        var needed = GetNeededInapps();
        smartButton?.GameObject.SetActive(false);
        if (needed.Count == 0 || window is null)
        {
            return;
        }

        window.SetWindow([.. needed]).Show();
        ChoseFirstOrHide();
    }

    /// <summary>Shows the first active Novice offer, else the first Ongoing one; with none the window closes.</summary>
    public void ChoseFirstOrHide()
    {
        var needed = GetNeededInapps();
        var pick = needed.Find(b => b.Type == SmartIappType.Novice) ?? needed.Find(b => b.Type == SmartIappType.Ongoing);
        if (pick is null)
        {
            StopTimer();
            chosenIapps = null;
            if (window is { IsShownNow: true })
            {
                window.Hide();
            }

            return;
        }

        chosenIapps = pick;
        SetInapp(pick);
    }

    public void SetInapp(BoxSmartInapp box)
    {
        ArgumentNullException.ThrowIfNull(box);
        StopTimer();
        var label = Purchaser.GetPrice(box.Key);
        if (box.RefTimer is { } timer)
        {
            Timer = new TweenTimer(timer, AtTimerComplete, AtTimerTick);
            AtTimerTick(Timer.Status);
        }

        if (window is null)
        {
            return;
        }

        var tab = window.EnsureTab(box);
        window.SetIappItem(box, label, Purchaser.GetPriceValue(box.Key));
        window.SetChosenTab(tab);
        window.SetBuyInteractable(buying is null && box.IsActive);
    }

    public void Window_OnTabClick(SmartIappType type, int id)
    {
        if (GetModuleByType(type)?.allBoxSmartInapps.Find(b => b.ID == id) is not { } box)
        {
            return;
        }

        if (!box.IsActive)
        {
            // Its window ran out while another offer was on show.
            window?.RemoveTab(type, id);
            ChoseFirstOrHide();
            return;
        }

        chosenIapps = box;
        SetInapp(box);
    }

    /// <summary>
    /// Buys the offer on show. The tab's kind and Id only say what the player saw; the purchase is always
    /// of the chosen offer, and never while a payment is under way or after the offer was bought.
    /// </summary>
    public void Window_OnBuyClick(SmartIappType type, int id)
    {
        var box = chosenIapps;
        if (box is null || box.Type != type || box.ID != id || !box.IsActive || buying is not null || Purchaser.IsPurchasing)
        {
            return;
        }

        if (!Shop.ShopLotOperator.StoreCanSell(window?.buyButton?.Transform))
        {
            return;
        }

        window?.SetBuyInteractable(false);
        if (ShopController.Instance is { } shop)
        {
            shop.InvokeWindowSource = Purchaser.SMART_SOURCE;
        }

        buying = box;
        Purchaser.Buy(box.Key, BuyCallback, OnFallCallback);
    }

    public void BuyCallback()
    {
        var box = buying;
        buying = null;
        if (box is null)
        {
            return;
        }

        box.smartIappItem.wasBuy = true;

        // The ledger writes every record in one pass right after this, before the store is told: the
        // goods and the transaction reach the disk together, so a crash can neither lose nor repeat them.
        Grant(box);
        Fly();
        window?.RemoveTab(box.Type, box.ID);
        if (ReferenceEquals(chosenIapps, box))
        {
            // The bought offer stays on show until the next one replaces it; it cannot be bought again.
            StopTimer();
            window?.SetBuyInteractable(false);
        }

        rechoose?.Kill();
        rechoose = GameRuntime.Tweens.DelayedCall(RECHOOSE_DELAY, () =>
        {
            rechoose = null;
            if (window is { IsShownNow: true })
            {
                ChoseFirstOrHide();
            }
        });
    }

    public void OnFallCallback()
    {
        buying = null;
        window?.SetBuyInteractable(chosenIapps is { IsActive: true });
    }

    public void AtTimerTick(TimerStatus status)
    {
        var seconds = (int)MathF.Ceiling(Math.Max(0f, status.TimeLeft));
        if (seconds == shownSeconds || window?.timerText is not { } label)
        {
            return;
        }

        shownSeconds = seconds;
        label.Value = TextLib.ToHoursTime(seconds, true);
    }

    public void AtTimerComplete()
    {
        StopTimer();
        if (chosenIapps is { } box)
        {
            window?.RemoveTab(box.Type, box.ID);
        }

        ChoseFirstOrHide();
    }

    public void Window_OnEndHide(Window hidden)
    {
        StopTimer();
        rechoose?.Kill();
        rechoose = null;
        chosenIapps = null;
        SetButton();
    }

    // An offer that runs out, or a staggered one that starts, while the board is up changes the button
    // without waiting for the next scene start.
    protected override void Update()
    {
        base.Update();
        if (!initialized || smartButton is null || window is { GameObject.ActiveSelf: true })
        {
            return;
        }

        sinceButtonCheck += Host.Time.UnscaledDeltaTime;
        if (sinceButtonCheck < BUTTON_CHECK_PERIOD)
        {
            return;
        }

        sinceButtonCheck = 0f;
        if (GetNeededInapps().Count > 0 != smartButton.GameObject.ActiveSelf)
        {
            SetButton();
        }
    }

    protected override void OnDestroy()
    {
        StopTimer();
        rechoose?.Kill();
        Purchaser.UnregisterGrant(InappKey.NOVICE, grantUnfinished);
        Purchaser.UnregisterGrant(InappKey.ONGOING, grantUnfinished);
        base.OnDestroy();
    }

    /// <summary>Pays the offer's contents: crystals at once, items into the story pocket queue.</summary>
    private static void Grant(BoxSmartInapp box)
    {
        foreach (var entry in box.nodeConfig.Items)
        {
            if (entry.Kind == ShopOfferContent.ContentKind.Hard)
            {
                Currency.Hard?.AddValue(entry.Amount, 0f);
            }
            else if (entry.Item is { Empty: false } item)
            {
                for (var i = 0; i < entry.Amount; i++)
                {
                    Pocket.AddItemToQueue(item.Copy(), PlayType.Story);
                }
            }
        }
    }

    // A paid offer the store delivers with no purchase waiting for it (an earlier run, a deferred payment).
    private void GrantUnfinished(InappKey key)
    {
        var type = key.Type == InappKey.NOVICE ? SmartIappType.Novice : SmartIappType.Ongoing;
        if (boxSmartInapps.Find(b => b.Type == type && b.ID == key.ID) is not { } box)
        {
            Logs.Purchaser("No smart offer to grant for " + key);
            return;
        }

        box.smartIappItem.wasBuy = true;
        Grant(box);
        if (window is { IsShownNow: true })
        {
            // Paid elsewhere while the window shows it: it leaves the window like a purchase made here.
            window.RemoveTab(box.Type, box.ID);
            if (ReferenceEquals(chosenIapps, box))
            {
                ChoseFirstOrHide();
            }
        }
    }

    private void Fly()
    {
        if (window is null)
        {
            return;
        }

        var flights = GameRuntime.Tweens.Sequence();
        foreach (var row in window.ItemList)
        {
            if (row.iconItem is { } icon && ShopUtils.CreateFlyTween(icon, Pocket.AnchorPosition, setDeactive: true) is { } fly)
            {
                flights.Append(fly);
            }
        }
    }

    private void StopTimer()
    {
        Timer?.Kill();
        Timer = null;
        shownSeconds = int.MinValue;
    }
}

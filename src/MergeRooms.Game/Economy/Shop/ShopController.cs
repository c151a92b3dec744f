using System.Numerics;
using Core.Masters;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Currencies.Notifications;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Content;
using MergeRooms.Game.Economy.Shop.Modules;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Economy.Shop;

/// <summary>
/// The shop of the scene: loads the shop sheet, knows the modules, opens the window (at a section when
/// asked) while remembering what opened it, keeps the board still while it is up, and plans the shop's
/// two notifications.
/// </summary>
public sealed class ShopController : Controller<ShopController>, IMasterController, IInputBlocker, IPushNotificationsController
{
    public const string SOURCE_BUTTON = "ShopButton";
    public const string SOURCE_RESTORE_ENERGY = "RestoreEnergy";
    public const int FREE_PUSH_HOUR = 12;
    public const string NOT_ENOUGH_HARD_KEY = "shop/not_enough_hard";

    public ShopWindow? window;
    public Button? button;

    public readonly Dictionary<ShopModuleType, IShopModule> modules = [];
    public readonly List<IHasTimer> IhasTimerList = [];

    private readonly List<IShopModule> moduleOrder = [];

    public override int InitOrder => -1;

    /// <summary>What opened the shop last; it stays after the window closes.</summary>
    public string InvokeWindowSource { get; set; } = string.Empty;

    public ShopBigConfig? Config { get; private set; }

    public bool BlocksClick => window is { GameObject.ActiveSelf: true };

    /// <summary>Seconds until the first timed module that is open renews its lots; endless when none is.</summary>
    public float GetTimeToUpdateShop => IhasTimerList.Count == 0 ? float.PositiveInfinity : Math.Max(0f, IhasTimerList.Min(t => t.TimeLeft));

    /// <summary>The module's section of the loaded sheet when it is of the kind asked for.</summary>
    public static T? GetConfig<T>(ShopModuleType type)
        where T : ShopModuleConfig =>
        Instance?.Config?.GetConfig(type) as T;

    public static void ShowWindowAtCoins(string source) => Instance?.ShowShopWindowAt(ShopModuleType.Soft, source);

    /// <summary>
    /// Paid board actions that the crystals cannot pay land here. A scene without the shop says instead,
    /// next to the selected item, that the crystals do not suffice.
    /// </summary>
    public static void ShowWindowAtHard(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (Instance is { } shop)
        {
            shop.ShowShopWindowAt(ShopModuleType.Hard, source);
            return;
        }

        GameRuntime.Log.Log(LogLevel.Info, "Shop at crystals from " + source);
        UIWarning.Show(NOT_ENOUGH_HARD_KEY.Localize(), SelectionController.Instance?.Selected?.Position ?? Vector3.Zero);
    }

    // The energy lot sits in the daily section.
    public static void ShowWindowAtEnergy(string source) => Instance?.ShowShopWindowAt(ShopModuleType.Daily, source);

    public static void ShowWindowAtEvent(string source) => Instance?.ShowShopWindowAt(ShopModuleType.Event, source);

    public static void ShowWindowAtEventRewardShop(string source) => Instance?.ShowShopWindowAt(ShopModuleType.EventRewardShop, source);

    public override void Preload()
    {
        base.Preload();
        Config = BalanceMaster.GetShopConfig();
        if (Config is null)
        {
            GameRuntime.Log.Log(LogLevel.Error, "ShopController >>> the shop sheet \"" + BalanceMaster.SHOP_CSV + "\" is missing");
        }
    }

    public void LinkControllers(IList<BaseController> controllers)
    {
        ArgumentNullException.ThrowIfNull(controllers);
        modules.Clear();
        moduleOrder.Clear();
        IhasTimerList.Clear();
        foreach (var c in controllers)
        {
            if (c is IShopModule module)
            {
                modules.Add(module.Type, module);
                moduleOrder.Add(module);
            }

            if (c is IHasTimer timed)
            {
                IhasTimerList.Add(timed);
            }
        }
    }

    public override void Init()
    {
        base.Init();
        button?.OnClick.AddListener(() => ShowShopWindow(SOURCE_BUTTON));
    }

    /// <summary>Shows the window where its strip stands, then lets every module fill its section.</summary>
    public void ShowShopWindow(string source)
    {
        InvokeWindowSource = source;
        if (window is null)
        {
            return;
        }

        window.LayoutStrip();
        window.Show();
        OpenModules();
    }

    /// <summary>Shows the window at a section, or slides there when it is already up; every module refreshes.</summary>
    public void ShowShopWindowAt(ShopModuleType type, string source)
    {
        InvokeWindowSource = source;
        if (window is null)
        {
            return;
        }

        if (window.IsShownNow)
        {
            window.DoSwipeTo(type);
        }
        else
        {
            window.ShowAt(type);
        }

        OpenModules();
    }

    /// <summary>When the free daily lot is next worth a notification: 12:00 today while it is still to come and the lot is there, else 12:00 tomorrow.</summary>
    public DateTime GetDateTimeNotificationDaily()
    {
        var now = GameRuntime.Clock.Now;
        var noon = now.Date.AddHours(FREE_PUSH_HOUR);
        var daily = IhasTimerList.OfType<ShopDailyController>().FirstOrDefault();
        var free = daily?.NodeBoxes.FirstOrDefault(b => b.Config.Currency == PurchaseCurrency.Free);
        if (free is null || free.Data.OutOfStock || now >= noon)
        {
            return noon.AddDays(1);
        }

        return noon;
    }

    public PushInfo[]? GetPushes()
    {
        var shop = PushText.FromPair("notification/shop".Localize());
        var free = PushText.FromPair("notification/free".Localize());
        var pushes = new List<PushInfo>(2);

        // Without a timed module there is no renewal to announce.
        if (float.IsFinite(GetTimeToUpdateShop))
        {
            pushes.Add(new PushInfo(GameRuntime.Clock.Now.AddSeconds(GetTimeToUpdateShop), shop.Title, shop.Text));
        }

        pushes.Add(new PushInfo(GetDateTimeNotificationDaily(), free.Title, free.Text));
        return [.. pushes];
    }

    private void OpenModules()
    {
        foreach (var module in moduleOrder)
        {
            module.AtWindowOpen();
        }

        window?.AtModulesOpened();
    }
}

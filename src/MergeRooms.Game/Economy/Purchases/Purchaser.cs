using System.Globalization;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Content;
using MergeRooms.Game.Economy.Purchases.StandIn;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Logging;
using MergeRooms.Game.Services.Analytics;

namespace MergeRooms.Game.Economy.Purchases;

/// <summary>
/// The one gateway to the store: keeps the catalogue, runs at most one purchase at a time, grants what
/// was paid exactly once (a delivery left over from an earlier run included) and writes price labels.
/// Lives across scenes; its state is static so callers need no reference to it.
/// </summary>
public sealed class Purchaser : Component
{
    public const string CSV_NAME = "QV Balance - Purchases";
    public const string SMART_SOURCE = "SmartInappButton";

    private static readonly Listener StoreListener = new();
    private static readonly Dictionary<string, Grant> Grants = new(StringComparer.Ordinal);
    private static readonly List<StorePurchase> Waiting = [];

    private static Purchaser? instance;
    private static PurchaserConfig config = new();
    private static bool initialized;
    private static bool isPurchasing;
    private static string? purchasingProductId;
    private static Action? cacedCompleteCallback;
    private static Action? cacedFailCallback;

    /// <summary>When on, products are registered and bought under the sheet's debug ids.</summary>
    public bool isDebug;

    static Purchaser() => GameRuntime.Attached += Reset;

    public static event Action? OnPurchaseComplete;

    public static event Action? OnPurchaseFailed;

    public static event Action? OnRestorePurchases;

    public event Action? OnInitilizingComplete;

    public event Action? OnInitilizingFailed;

    /// <summary>Makes the store the first time a purchaser initialises; tests put a scripted store here.</summary>
    public static Func<IStoreService> StoreFactory { get; set; } = LocalStore.CreateDefault;

    public static IStoreService? Store { get; private set; }

    /// <summary>Checks the store's receipt signatures; the desktop store's key unless a test gives its own.</summary>
    public static ReceiptSigner? Validator { get; set; }

    public static string? ActiveBalanceFile { get; private set; }

    public static PurchaserConfig Config => config;

    public static bool IsInitialized => initialized && Store is not null;

    public static bool IsPurchasing => isPurchasing;

    public static bool IsDebug => instance?.isDebug ?? false;

    public static Purchaser? Instance => instance;

    public static string? GetCSV() => BalanceMaster.GetCSV(CSV_NAME);

    /// <summary>"$" for the dollar currencies whose sign the font shows as such; any other code as it is.</summary>
    public static string GetLocalizedCurrencySign(string isoCode) => isoCode switch
    {
        "USD" or "HKD" or "MOP" or "SGD" => "$",
        _ => isoCode ?? string.Empty,
    };

    /// <summary>
    /// Who grants the goods of a key type when the store delivers a purchase that no lot is waiting for
    /// (one paid in an earlier run, or a deferred one approved later).
    /// </summary>
    public static void RegisterGrant(string keyType, Action<InappKey> grant)
    {
        ArgumentNullException.ThrowIfNull(grant);
        Register(keyType, new Grant(
            grant,
            key =>
            {
                grant(key);
                return true;
            },
            null));
    }

    /// <summary>
    /// The same for a grant that can tell it had nothing to give (its row left the sheet): such a
    /// delivery stays with the store, unconfirmed, and comes again at the next start. With
    /// <paramref name="canGrant"/>, a purchase of a key it has nothing for is not even started.
    /// </summary>
    public static void RegisterGrant(string keyType, Func<InappKey, bool> grant, Func<InappKey, bool>? canGrant = null)
    {
        ArgumentNullException.ThrowIfNull(grant);
        Register(keyType, new Grant(grant, grant, canGrant));
    }

    public static void UnregisterGrant(string keyType, Delegate grant)
    {
        if (Grants.TryGetValue(keyType, out var known) && known.Owner == grant)
        {
            Grants.Remove(keyType);
        }
    }

    /// <summary>
    /// Builds the catalogue from the sheet and starts the store with it. A sheet that differs from the one
    /// in use, arriving after the store has started (the content server's, at the end of the start-up),
    /// replaces the catalogue and registers its products again, unless a purchase is in flight.
    /// </summary>
    public static void Init(string? customCsv)
    {
        if (instance is null)
        {
            return;
        }

        if (IsInitialized)
        {
            if (customCsv is null || customCsv == ActiveBalanceFile || isPurchasing)
            {
                return;
            }

            Logs.Purchaser("The purchases sheet changed after the store started: its products are registered again");
        }

        if (customCsv is null)
        {
            Logs.Purchaser("customCsv == null");
            customCsv = GetCSV();
            if (customCsv is null)
            {
                Logs.Purchaser("The purchases sheet \"" + CSV_NAME + "\" is missing");
                return;
            }
        }

        PurchaserConfig parsed;
        try
        {
            parsed = PurchaserConfig.Parse(customCsv, IsDebug);
        }
        catch (FormatException e)
        {
            Logs.Purchaser("The purchases sheet is malformed: " + e.Message);
            return;
        }

        ActiveBalanceFile = customCsv;
        config = parsed;
        Logs.Purchaser(string.Format(CultureInfo.InvariantCulture, "Parsed {0} inapps", config.InfoList.Count));

        var products = new List<StoreProductDefinition>();
        foreach (var info in config.InfoList)
        {
            if (!string.IsNullOrEmpty(info.ProductId))
            {
                products.Add(new StoreProductDefinition(info.ProductId, info.ProductType));
            }
        }

        Logs.Purchaser(string.Format(CultureInfo.InvariantCulture, "Try to init Purchase; products count = {0}", products.Count));
        Store ??= StoreFactory();
        Store.Initialize(products, StoreListener);
    }

    /// <summary>
    /// Starts buying the key's product. Exactly one of the callbacks runs when it ends, a purchase that
    /// cannot start included; a request while another purchase is in flight, or while the store has not
    /// started, is dropped and runs neither.
    /// </summary>
    public static void Buy(InappKey key, Action? completeCallback, Action? failCallback)
    {
        if (isPurchasing)
        {
            return;
        }

        cacedCompleteCallback = completeCallback;
        cacedFailCallback = failCallback;
        Buy(key);
    }

    public static void Buy(InappKey key)
    {
        if (isPurchasing)
        {
            return;
        }

        // Dropped without an answer: the shop says the store is unavailable before it asks.
        if (!IsInitialized)
        {
            Logs.Purchaser("BuyProductID FAIL. Not initialized.");
            return;
        }

        isPurchasing = true;
        try
        {
            // Never take money for goods the sheets no longer have.
            if (Grants.TryGetValue(key.Type, out var grant) && grant.CanGrant is { } canGrant && !canGrant(key))
            {
                Logs.Purchaser("BuyProductID: FAIL. Nothing to grant for " + key);
                InvokeCallbacks(false);
                return;
            }

            var info = config.GetInfo(key);
            var product = Store!.GetProduct(info.ProductId);
            if (product is { AvailableToPurchase: true })
            {
                Logs.Purchaser(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", product.Id));
                purchasingProductId = product.Id;
                Store.StartPurchase(product.Id);
                return;
            }

            Logs.Purchaser("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or IOException or ArgumentException)
        {
            Logs.Purchaser("BuyProductID: FAIL. Exception during purchase. " + e);
        }

        InvokeCallbacks(false);
    }

    /// <summary>The store's product for the key, or null when either does not know it.</summary>
    public static StoreProduct? GetProduct(InappKey key) =>
        TryGetInfo(key, out var info) ? GetProduct(info.ProductId) : null;

    public static StoreProduct? GetProduct(string productId) => IsInitialized ? Store!.GetProduct(productId) : null;

    public static InappInfo GetInappInfo(InappKey key) => config.GetInfo(key);

    public static InappInfo GetInappInfo(string productId) => config.GetInfo(productId);

    public static InappKey[] GetAllKeys() => [.. config.InfoList.Select(i => i.Key)];

    /// <summary>
    /// The number of a lot's price label: the store's price rounded to cents when it is reachable, else
    /// the catalogue's dollars; null for a key the catalogue lacks.
    /// </summary>
    public static float? GetPriceValue(InappKey key)
    {
        if (!TryGetInfo(key, out var info))
        {
            return null;
        }

        if (GameRuntime.Device.HasNetwork && GetProduct(info.ProductId) is { } product)
        {
            return (float)Math.Round(product.LocalizedPrice, 2, MidpointRounding.ToEven);
        }

        return info.CostInUSD;
    }

    /// <summary>The label of a money lot: the number, one blank, then the currency sign; dollars offline.</summary>
    public static string GetPrice(InappKey key)
    {
        if (!TryGetInfo(key, out var info))
        {
            return string.Empty;
        }

        if (GameRuntime.Device.HasNetwork && GetProduct(info.ProductId) is { } product)
        {
            var price = (float)Math.Round(product.LocalizedPrice, 2, MidpointRounding.ToEven);
            return string.Format(CultureInfo.InvariantCulture, "{0} {1}", price, GetLocalizedCurrencySign(product.IsoCurrencyCode));
        }

        return string.Format(CultureInfo.InvariantCulture, "{0} $", info.CostInUSD);
    }

    /// <summary>The sign a lot's price label ends with: the store's currency when it is reachable, else dollars.</summary>
    public static string GetPriceSign(InappKey key)
    {
        if (TryGetInfo(key, out var info) && GameRuntime.Device.HasNetwork && GetProduct(info.ProductId) is { } product)
        {
            return GetLocalizedCurrencySign(product.IsoCurrencyCode);
        }

        return "$";
    }

    // The desktop store has nothing to restore: every purchase here is consumable.
    public static void RestorePurchases()
    {
        if (!IsInitialized)
        {
            Logs.Purchaser("RestorePurchases FAIL. Not initialized.");
            return;
        }

        Logs.Purchaser("RestorePurchases FAIL. Not supported on this platform. Current = " + Environment.OSVersion.Platform);
    }

    internal static void RaiseRestored() => OnRestorePurchases?.Invoke();

    protected override void Awake()
    {
        base.Awake();
        if (instance is not null && instance.IsAlive)
        {
            return;
        }

        instance = this;
        GameObject.DontDestroyOnLoad();
        Init(GetCSV());
    }

    protected override void Update()
    {
        base.Update();
        if (ReferenceEquals(instance, this))
        {
            Store?.Pump();
        }
    }

    private static bool TryGetInfo(InappKey key, out InappInfo info)
    {
        foreach (var row in config.InfoList)
        {
            if (row.Key == key)
            {
                info = row;
                return true;
            }
        }

        info = default;
        return false;
    }

    private static void EndPurchase()
    {
        cacedCompleteCallback = null;
        cacedFailCallback = null;
        isPurchasing = false;
        purchasingProductId = null;
    }

    private static void InvokeCallbacks(bool success)
    {
        var complete = cacedCompleteCallback;
        var fail = cacedFailCallback;
        EndPurchase();
        if (success)
        {
            Logs.Purchaser("Invoke success");
            OnPurchaseComplete?.Invoke();
            complete?.Invoke();
        }
        else
        {
            Logs.Purchaser(string.Format(CultureInfo.InvariantCulture, "Invoke fail! Event listeners: {0} Has callback: {1}", OnPurchaseFailed?.GetInvocationList().Length ?? 0, fail is not null));
            OnPurchaseFailed?.Invoke();
            fail?.Invoke();
        }
    }

    private static bool Process(StorePurchase purchase)
    {
        Logs.Purchaser("Purchase OK: " + purchase.ProductId);
        Logs.Purchaser(string.Format(CultureInfo.InvariantCulture, "ProcessPurchase: PASS. Product: '{0}'", purchase.ProductId));
        var inFlight = isPurchasing && purchasingProductId is not null;
        var matches = inFlight && string.Equals(purchasingProductId, purchase.ProductId, StringComparison.Ordinal);
        Validator ??= ReceiptSigner.FromSettingOrFolder(GameRuntime.Folders.PersistentDataPath);
        if (!Validator.Verify(purchase))
        {
            Logs.Purchaser("Purchase refused: the receipt of " + purchase.TransactionId + " is not signed by the store");
            if (matches)
            {
                InvokeCallbacks(false);
            }

            return false;
        }

        var ledger = PurchaseLedger.Instance;
        if (ledger is not null && ledger.HasGranted(purchase.TransactionId))
        {
            Logs.Purchaser("Already granted: " + purchase.TransactionId);
            if (matches)
            {
                InvokeCallbacks(false);
            }

            return true;
        }

        if (inFlight && !matches)
        {
            Logs.Purchaser("Purchase refused: " + purchase.ProductId + " was delivered while " + purchasingProductId + " was asked for");
            InvokeCallbacks(false);
        }

        if (matches && cacedCompleteCallback is null)
        {
            // A buy that brought nothing to grant with: its kind's grant gives the goods, as for a
            // delivery no lot waits for, rather than the money going for nothing.
            EndPurchase();
            return GrantOrphan(purchase);
        }

        if (matches)
        {
            // The lot grants through its own callback; the grant is on the disk before the store forgets it.
            InvokeCallbacks(true);
            ledger?.MarkGranted(purchase.TransactionId);
            SendRevenue(purchase.ProductId);
            return true;
        }

        return GrantOrphan(purchase);
    }

    private static bool GrantOrphan(StorePurchase purchase)
    {
        if (!config.TryGetInfo(purchase.ProductId, out var info))
        {
            Logs.Purchaser("No catalogue row for the delivered product " + purchase.ProductId + "; it stays with the store");
            return false;
        }

        var ledger = PurchaseLedger.Instance;
        if (ledger is null || !Grants.TryGetValue(info.Key.Type, out var grant))
        {
            // The scene that grants this kind of goods is not up yet: the delivery waits for it.
            if (!Waiting.Exists(w => w.TransactionId == purchase.TransactionId))
            {
                Waiting.Add(purchase);
            }

            return false;
        }

        Logs.Purchaser("Granting the unfinished purchase " + purchase.TransactionId + " of " + info.Key);
        if (!grant.Run(info.Key))
        {
            Logs.Purchaser("Nothing to grant for " + info.Key + " now; the purchase " + purchase.TransactionId + " stays with the store");
            return false;
        }

        OnPurchaseComplete?.Invoke();
        ledger.MarkGranted(purchase.TransactionId);
        SendRevenue(purchase.ProductId);
        return true;
    }

    private static void Register(string keyType, Grant grant)
    {
        ArgumentNullException.ThrowIfNull(keyType);
        Grants[keyType] = grant;
        RetryWaiting();
    }

    private static void RetryWaiting()
    {
        if (Waiting.Count == 0 || PurchaseLedger.Instance is null || Store is null)
        {
            return;
        }

        var waiting = Waiting.ToArray();
        Waiting.Clear();
        foreach (var purchase in waiting)
        {
            if (PurchaseLedger.Instance.HasGranted(purchase.TransactionId) || GrantOrphan(purchase))
            {
                Store.ConfirmPurchase(purchase.TransactionId);
            }
        }
    }

    internal static void LedgerReady() => RetryWaiting();

    private static void SendRevenue(string productId)
    {
        if (ShopController.Instance is not { } shop || GetProduct(productId) is not { } product || !config.TryGetInfo(productId, out var info))
        {
            return;
        }

        var reason = info.Key.Type is InappKey.NOVICE or InappKey.ONGOING ? SMART_SOURCE : shop.InvokeWindowSource;
        AnalyticEvents.SendEventInapp(
            new InappRevenue(product.Id, product.LocalizedPrice, product.IsoCurrencyCode, info.CostInUSD, info.Key.ToString(), info.ProductType.ToString()),
            reason);
    }

    private static void Reset()
    {
        instance = null;
        config = new PurchaserConfig();
        Store = null;
        Validator = null;
        StoreFactory = LocalStore.CreateDefault;
        ActiveBalanceFile = null;
        initialized = false;
        isPurchasing = false;
        purchasingProductId = null;
        cacedCompleteCallback = null;
        cacedFailCallback = null;
        Grants.Clear();
        Waiting.Clear();
        OnPurchaseComplete = null;
        OnPurchaseFailed = null;
        OnRestorePurchases = null;
    }

    /// <summary>A registered grant: the delegate it was registered with, and how to run it.</summary>
    private sealed record Grant(Delegate Owner, Func<InappKey, bool> Run, Func<InappKey, bool>? CanGrant);

    private sealed class Listener : IStoreListener
    {
        public void OnInitialized()
        {
            Logs.Purchaser("OnInitialized: PASS");
            initialized = true;
            instance?.OnInitilizingComplete?.Invoke();
        }

        public void OnInitializeFailed(string reason)
        {
            Logs.Purchaser("OnInitializeFailed InitializationFailureReason:" + reason);
            instance?.OnInitilizingFailed?.Invoke();
        }

        public void OnPurchaseFailed(string productId, string reason)
        {
            Logs.Purchaser(string.Format(CultureInfo.InvariantCulture, "Purchase failed: {0}\n{1}", productId, reason));
            if (isPurchasing && string.Equals(purchasingProductId, productId, StringComparison.Ordinal))
            {
                InvokeCallbacks(false);
            }
        }

        public bool ProcessPurchase(StorePurchase purchase) => Process(purchase);
    }
}

using System.Globalization;
using System.Text.Json;

using ResourcesManagement;
using ZKPlugins.AssetBundles;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Logging;

namespace MergeRooms.Game.Economy.Purchases.StandIn;

/// <summary>
/// The store of the desktop build. No money is taken: the game's own window asks how each purchase
/// ends. Receipts are signed like a real store's when the payment is made, paid transactions stay in
/// a file with that signature until confirmed and are delivered again at the next start (an entry
/// whose signature does not hold is refused and kept aside), and it can be told to fail its start or
/// to be offline. A signing key that cannot serve fails the start.
/// </summary>
public sealed class LocalStore : IStoreService
{
    public const string PENDING_FILE = "store_pending.json";
    public const string REFUSED_FILE = "store_pending.refused.json";
    public const string BAD_KEY_REASON = "InvalidSigningKey";
    public const string INIT_FAILS_SETTING = "MERGEROOMS_STORE_INIT_FAILS";
    public const string OFFLINE_SETTING = "MERGEROOMS_STORE_OFFLINE";

    private readonly Queue<Action> outbox = new();
    private readonly Dictionary<string, StoreProductType> registered = new(StringComparer.Ordinal);
    private readonly string pendingPath;
    private readonly List<Pending> pending;
    private readonly bool pendingFileEmpty;
    private IStoreListener? listener;
    private bool initialized;
    private bool keyReported;
    private int transactionCounter;

    public LocalStore(StorePriceTable prices, ReceiptSigner signer, string dataFolder)
    {
        Prices = prices ?? throw new ArgumentNullException(nameof(prices));
        Signer = signer ?? throw new ArgumentNullException(nameof(signer));
        ArgumentNullException.ThrowIfNull(dataFolder);
        pendingPath = Path.Combine(dataFolder, PENDING_FILE);
        pending = ReadPending(pendingPath, out pendingFileEmpty);
    }

    /// <summary>The window that asks how purchases end; none means purchases are unavailable.</summary>
    public static IStorePrompt? Prompt { get; set; }

    public StorePriceTable Prices { get; }

    public ReceiptSigner Signer { get; }

    /// <summary>The start is answered with a failure.</summary>
    public bool InitFails { get; set; }

    /// <summary>Every purchase fails as if the store could not be reached.</summary>
    public bool Offline { get; set; }

    public IReadOnlyList<Pending> Unfinished => pending;

    public static LocalStore CreateDefault()
    {
        var folder = GameRuntime.Folders.PersistentDataPath;
        var prices = StorePriceTable.Parse(ReadPriceTable());
        return new LocalStore(prices, ReceiptSigner.FromSettingOrFolder(folder), folder)
        {
            InitFails = IsOn(INIT_FAILS_SETTING),
            Offline = IsOn(OFFLINE_SETTING),
        };
    }

    public void Initialize(IReadOnlyList<StoreProductDefinition> products, IStoreListener storeListener)
    {
        ArgumentNullException.ThrowIfNull(products);
        listener = storeListener ?? throw new ArgumentNullException(nameof(storeListener));
        registered.Clear();
        foreach (var p in products)
        {
            registered[p.Id] = p.Type;
        }

        if (InitFails)
        {
            outbox.Enqueue(() => listener.OnInitializeFailed("AppNotKnown"));
            return;
        }

        // Checked before anything is sold: a key that cannot sign would take the money and crash at delivery.
        // What waits in the file stays there for a run with a good key.
        if (Signer.KeyProblem() is { } problem)
        {
            if (!keyReported)
            {
                keyReported = true;
                GameRuntime.Log.Log(LogLevel.Error, "The store is unavailable: " + problem);
            }

            outbox.Enqueue(() => listener.OnInitializeFailed(BAD_KEY_REASON));
            return;
        }

        outbox.Enqueue(() =>
        {
            initialized = true;
            listener.OnInitialized();

            // What was paid and not confirmed in an earlier run, deferred approvals included.
            foreach (var p in pending.ToArray())
            {
                p.Deferred = false;
                Deliver(p);
            }

            // With nothing waiting and a file that says so (or none), there is nothing to write in the first frame.
            if (pending.Count > 0 || !pendingFileEmpty)
            {
                WritePending();
            }
        });
    }

    public StoreProduct? GetProduct(string productId)
    {
        if (!initialized || productId is null || !registered.TryGetValue(productId, out var type))
        {
            return null;
        }

        if (!Prices.TryGet(productId, out var entry))
        {
            return null;
        }

        return new StoreProduct(productId, type, entry.Available, entry.Price, Prices.Currency);
    }

    public void StartPurchase(string productId)
    {
        var product = GetProduct(productId);
        if (Offline)
        {
            Fail(productId, "PurchasingUnavailable");
            return;
        }

        if (product is not { AvailableToPurchase: true })
        {
            Fail(productId, "ProductUnavailable");
            return;
        }

        if (Prompt is not { } prompt)
        {
            Fail(productId, "PurchasingUnavailable");
            return;
        }

        var answered = false;
        prompt.Ask(product, ProductTitles.Of(productId), outcome =>
        {
            if (answered)
            {
                return;
            }

            answered = true;
            Resolve(productId, outcome);
        });
    }

    public void ConfirmPurchase(string transactionId)
    {
        if (pending.RemoveAll(p => p.TransactionId == transactionId) > 0)
        {
            WritePending();
        }
    }

    /// <summary>Approves every deferred purchase now; each arrives as a delivery no lot waits for.</summary>
    public void ApproveDeferred()
    {
        foreach (var p in pending.Where(p => p.Deferred).ToArray())
        {
            p.Deferred = false;
            Deliver(p);
        }

        WritePending();
    }

    public void Pump()
    {
        // Answers raised while pumping wait for the next frame, as a store's would.
        for (var n = outbox.Count; n > 0 && outbox.Count > 0; n--)
        {
            outbox.Dequeue()();
        }
    }

    private static bool IsOn(string setting) =>
        Environment.GetEnvironmentVariable(setting) is { } v && (v == "1" || v.Equals("true", StringComparison.OrdinalIgnoreCase));

    private static string? ReadPriceTable() =>
        ResourcesManager.GetBalanceTextAsset(new BundleName(StorePriceTable.BUNDLE), StorePriceTable.ASSET + ".json")?.text
        ?? ResourcesManager.GetBalanceTextAsset(new BundleName(StorePriceTable.BUNDLE), StorePriceTable.ASSET)?.text;

    private static List<Pending> ReadPending(string path, out bool fileEmpty)
    {
        fileEmpty = true;
        if (!File.Exists(path))
        {
            return [];
        }

        fileEmpty = false;
        try
        {
            var read = JsonSerializer.Deserialize<List<Pending>>(File.ReadAllText(path)) ?? [];
            fileEmpty = read.Count == 0;
            return read;
        }
        catch (JsonException e)
        {
            // A broken file is kept aside, never silently dropped: it may hold paid transactions.
            Logs.Purchaser("The store's unfinished transactions could not be read: " + e.Message);
            File.Copy(path, path + ".broken", overwrite: true);
            return [];
        }
    }

    private void Resolve(string productId, StoreOutcome outcome)
    {
        switch (outcome)
        {
            case StoreOutcome.Buy:
                Deliver(AddPending(productId, deferred: false));
                break;
            case StoreOutcome.Deferred:
                AddPending(productId, deferred: true);
                Fail(productId, "Deferred");
                break;
            case StoreOutcome.Cancel:
                Fail(productId, "UserCancelled");
                break;
            case StoreOutcome.Decline:
                Fail(productId, "PaymentDeclined");
                break;
            default:
                Fail(productId, "ProductUnavailable");
                break;
        }
    }

    private Pending AddPending(string productId, bool deferred)
    {
        var id = string.Format(CultureInfo.InvariantCulture, "{0:yyyyMMddHHmmss}-{1}-{2}", GameRuntime.Clock.Now, ++transactionCounter, Guid.NewGuid().ToString("N"));
        var p = new Pending { ProductId = productId, TransactionId = id, Deferred = deferred, Signature = Signer.Sign(ReceiptSigner.ReceiptText(productId, id)) };
        pending.Add(p);
        WritePending();
        return p;
    }

    private void Deliver(Pending p)
    {
        var receipt = ReceiptSigner.ReceiptText(p.ProductId, p.TransactionId);
        var purchase = new StorePurchase(p.ProductId, p.TransactionId, receipt, p.Signature);
        if (!Signer.Verify(purchase))
        {
            Refuse(p);
            return;
        }

        outbox.Enqueue(() =>
        {
            if (listener?.ProcessPurchase(purchase) == true)
            {
                ConfirmPurchase(purchase.TransactionId);
            }
        });
    }

    // Only a payment made here carries its signature; anything else in the file was written by hand
    // (or by a build that did not sign). It is never delivered, and kept aside rather than destroyed.
    private void Refuse(Pending p)
    {
        GameRuntime.Log.Log(LogLevel.Error, "The store refused the unfinished transaction " + p.TransactionId + " of " + p.ProductId + ": it is not signed by this store");
        pending.Remove(p);
        var refusedPath = Path.Combine(Path.GetDirectoryName(pendingPath)!, REFUSED_FILE);
        var refused = new List<Pending>();
        try
        {
            if (File.Exists(refusedPath))
            {
                refused = JsonSerializer.Deserialize<List<Pending>>(File.ReadAllText(refusedPath)) ?? [];
            }
        }
        catch (JsonException)
        {
            File.Copy(refusedPath, refusedPath + ".broken", overwrite: true);
        }

        refused.Add(p);
        WriteAtomically(refusedPath, refused);
        WritePending();
    }

    private void Fail(string productId, string reason) => outbox.Enqueue(() => listener?.OnPurchaseFailed(productId, reason));

    // Written beside and moved over, so a crash leaves the old list or the new one, never half of one.
    private void WritePending() => WriteAtomically(pendingPath, pending);

    private static void WriteAtomically(string path, List<Pending> entries)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            JsonSerializer.Serialize(stream, entries);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    /// <summary>A transaction paid (or deferred) and not yet confirmed.</summary>
    public sealed class Pending
    {
        public string ProductId { get; set; } = string.Empty;

        public string TransactionId { get; set; } = string.Empty;

        public bool Deferred { get; set; }

        /// <summary>The receipt's signature, made when the payment was made.</summary>
        public string Signature { get; set; } = string.Empty;
    }
}

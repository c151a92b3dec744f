/*
 * Runs one coin purchase in a headless game and freezes the process while the store is handing
 * over the delivery. Attach sets static hooks (balance source, receipt validator, store factory,
 * prompt) and registers the scene, so it has to run after GameRuntime.Attach and before the scene
 * loads. Run wraps the store in CuttingStore, which puts CuttingListener between the store and the
 * game's own listener. The game is then stepped by hand until the delivery reaches that listener,
 * which prints a line and sleeps.
 */
using System.Text;
using Core.Masters;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Content;
using MergeRooms.Game.Economy.Purchases;
using MergeRooms.Game.Economy.Purchases.StandIn;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;

namespace MergeRooms.SaveWriter;

/// <summary>
/// A headless game that sells one coin pack through the desktop store. The child buys it and stops for
/// good at a <see cref="PurchaseCut"/>, never confirming; the test starts the same game again over its
/// folders to see what the next run grants.
/// </summary>
public static class PurchaseGame
{
    public const string Scene = "Play";
    public const string Product = "crash.soft.1";
    public const int PackValue = 500;

    /// <summary>
    /// The row must agree with the constants around it: ProductId equals Product, which is what the
    /// price is set for, and Soft with ID 1 is the key held in Pack.
    /// </summary>
    public const string Catalogue = """
        Block:Purchases,,,,,,,,
        Entry,Type,ID,Name,Kind,USD,ProductId,Note,DebugProductId
        soft_1,Soft,1,500 coins,Consumable,0.99,crash.soft.1,,debug.crash.soft.1
        """;

    public static readonly InappKey Pack = new(1, InappKey.SOFT);

    /// <summary>
    /// The store's signer and the purchaser's validator are both built from this key. Being
    /// constant, it is also the same in a second process started over the same folders.
    /// </summary>
    private static readonly byte[] Key = Encoding.UTF8.GetBytes("the crash test's store signing key");

    /// <summary>Points the game of <paramref name="host"/> at the one-pack catalogue and a desktop store that always pays.</summary>
    public static void Attach(GameHost host, Func<IStoreService, IStoreService>? wrap = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        BalanceMaster.Source = new CatalogueSource();
        Purchaser.Validator = new ReceiptSigner(Key);
        var prices = new StorePriceTable();
        prices.Set(Product, 0.99m);
        var folder = GameRuntime.Folders.PersistentDataPath;
        // The folder is read once above, while the store itself is created only when the factory
        // is called. Without a wrapper the plain store is used, so a caller can run the game with
        // no cut.
        Purchaser.StoreFactory = () =>
        {
            var store = new LocalStore(prices, new ReceiptSigner(Key), folder);
            return wrap is null ? store : wrap(store);
        };
        LocalStore.Prompt = new AlwaysBuy();
        host.Scenes.Register(Scene, Build);
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.CreateObject("Purchaser").AddComponent<Purchaser>();
        scene.CreateObject(PurchaseLedger.SAVE_NAME).AddComponent<PurchaseLedger>();
        scene.CreateObject(CoinsKeeper.SAVE_NAME).AddComponent<CoinsKeeper>();
        scene.CreateObject("GameMaster").AddComponent<GameMaster>();
    }

    public static int Run(string root, PurchaseCut cut)
    {
        var host = new GameHost(EngineServices.Headless(root));
        GameRuntime.Attach(host);
        Attach(host, store => new CuttingStore(store, cut));
        host.Scenes.LoadImmediate(Scene);
        // Waits at most 600 steps of 1/60 s, which is 10 seconds of game time, and leaves early
        // once the purchaser is ready.
        for (var i = 0; i < 600 && !Purchaser.IsInitialized; i++)
        {
            host.Step(1f / 60f);
        }

        var coins = host.Scenes.FindObjectOfType<CoinsKeeper>()!;
        // This run hands its grant over as a callback. A restarted process has no such callback,
        // and relies on the one CoinsKeeper registers in Init.
        Purchaser.Buy(Pack, coins.Grant, null);
        Console.WriteLine("buying");
        Console.Out.Flush();
        // Reaching the cut puts this thread to sleep for good, so the loop runs out only when 600
        // steps pass with no delivery. The exit code is then 1.
        for (var i = 0; i < 600; i++)
        {
            host.Step(1f / 60f);
        }

        Console.WriteLine("the store never delivered");
        return 1;
    }

    /// <summary>The coins: the pack's grant, for the lot that bought it and for a delivery no lot waits for.</summary>
    public sealed class CoinsKeeper : BaseController, IDataController
    {
        public const string SAVE_NAME = "Coins";

        private readonly Action<InappKey> grant;

        public CoinsKeeper()
        {
            // Grant takes no key, so the lambda drops the one it is given: any key passed here
            // adds the same PackValue.
            grant = _ => Grant();
        }

        public int Value { get; private set; }

        public void Grant() => Value += PackValue;

        public Data? GetSave() => new CurrencyData { value = Value };

        /// <summary>
        /// A missing record, or one of another type, sets the coins to 0 instead of failing.
        /// </summary>
        public void Load(Data? baseData) => Value = (baseData as CurrencyData)?.value ?? 0;

        public override void Init()
        {
            base.Init();
            Purchaser.RegisterGrant(InappKey.SOFT, grant);
        }
    }

    private sealed class CatalogueSource : IBalanceSheetSource
    {
        public string? GetSheet(string bundleName, string sheetName) => sheetName == Purchaser.CSV_NAME ? Catalogue : null;
    }

    private sealed class AlwaysBuy : IStorePrompt
    {
        /// <summary>
        /// Answers inside the call itself, so a purchase waits for no input or later frame.
        /// </summary>
        public void Ask(StoreProduct product, string title, Action<StoreOutcome> answer) => answer(StoreOutcome.Buy);
    }

    /// <summary>The store, but the process stops for good around the first delivery, before the confirm.</summary>
    private sealed class CuttingStore(IStoreService inner, PurchaseCut cut) : IStoreService
    {
        /// <summary>
        /// Deliveries travel through the listener, so swapping it here is enough to catch them; the
        /// other calls are forwarded unchanged.
        /// </summary>
        public void Initialize(IReadOnlyList<StoreProductDefinition> products, IStoreListener listener) =>
            inner.Initialize(products, new CuttingListener(listener, cut));

        public StoreProduct? GetProduct(string productId) => inner.GetProduct(productId);

        public void StartPurchase(string productId) => inner.StartPurchase(productId);

        public void ConfirmPurchase(string transactionId) => inner.ConfirmPurchase(transactionId);

        public void Pump() => inner.Pump();
    }

    private sealed class CuttingListener(IStoreListener inner, PurchaseCut cut) : IStoreListener
    {
        public void OnInitialized() => inner.OnInitialized();

        public void OnInitializeFailed(string reason) => inner.OnInitializeFailed(reason);

        public void OnPurchaseFailed(string productId, string reason) => inner.OnPurchaseFailed(productId, reason);

        public bool ProcessPurchase(StorePurchase purchase)
        {
            // With AfterGrant the game handles the delivery in full before the stop; with
            // BeforeGrant it never hears of it. The game's answer is dropped in both cases, as the
            // store must not get one.
            if (cut == PurchaseCut.AfterGrant)
            {
                inner.ProcessPurchase(purchase);
            }

            Console.WriteLine("paused");
            Console.Out.Flush();
            Thread.Sleep(Timeout.Infinite);
            // Not reached after the endless sleep, but the compiler needs a return value.
            return false;
        }
    }
}

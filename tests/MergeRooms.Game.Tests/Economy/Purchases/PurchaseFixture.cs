using System.Text;
using GameLocalization;
using MergeRooms.Engine.Device;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Content;
using MergeRooms.Game.Economy.Purchases;
using MergeRooms.Game.Economy.Purchases.StandIn;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Economy.Shop;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Economy.Purchases;

/// <summary>
/// The board scene with a small catalogue and the desktop store over the test's data folder, its
/// answers scripted. <see cref="Restart"/> is a new run of the game: the store reads its unfinished
/// transactions again.
/// </summary>
internal sealed class PurchaseFixture : IDisposable
{
    public const string Catalogue = """
        Block:Purchases,,,,,,,,
        Entry,Type,ID,Name,Kind,USD,ProductId,Note,DebugProductId
        hard_1,Hard,1,50 crystals,Consumable,0.99,test.hard.1,,debug.hard.1
        soft_1,Soft,1,500 coins,Consumable,0.99,test.soft.1,,debug.soft.1
        soft_2,Soft,2,2800 coins,Consumable,4.99,test.soft.2,,debug.soft.2
        offer_1,Offer,1,Offer,Consumable,4.99,test.offer.1,,debug.offer.1
        offer_2,Offer,2,Offer,Consumable,4.99,test.offer.2,,debug.offer.2
        offer_3,Offer,3,Offer,Consumable,9.99,test.offer.3,,debug.offer.3
        offer_4,Offer,4,Offer,Consumable,19.99,test.offer.4,,debug.offer.4
        offer_5,Offer,5,Offer,Consumable,2.99,test.offer.5,,debug.offer.5
        gone_1,Soft,9,No such pack,Consumable,1.99,test.gone,,debug.gone
        """;

    public static readonly byte[] Key = Encoding.UTF8.GetBytes("a test key of the desktop store!");

    public PurchaseFixture(Func<IStoreService>? store = null, string shop = ShopFixture.Story)
    {
        storeFactory = store;
        var content = Fixtures.ContentFolder();
        Sheets = new MemorySheetSource()
            .With(BalanceMaster.ITEMS_CSV, File.ReadAllText(Path.Combine(content, "balance", BalanceMaster.ITEMS_CSV + ".csv")))
            .With(BalanceMaster.SHOP_CSV, shop)
            .With(Purchaser.CSV_NAME, Catalogue);
        Start();
    }

    private readonly Func<IStoreService>? storeFactory;

    public TestGame Game { get; } = new();

    public MemorySheetSource Sheets { get; }

    public ScriptedPrompt Prompt { get; } = new();

    public LocalStore? Store { get; private set; }

    /// <summary>The scene's own store window; purchases go to the scripted prompt until a test hands them to it.</summary>
    public StorePurchaseWindow? Window { get; private set; }

    public StorePriceTable Prices { get; } = DefaultPrices();

    public bool InitFails { get; set; }

    /// <summary>When set, the store and the check of its receipts read their key as the game does, with this as the key setting.</summary>
    public string? KeySetting { get; set; }

    public bool KeyFromSettingOrFolder { get; set; }

    /// <summary>Runs at each start before the scene is built, after the new run's services are in place.</summary>
    public Action? OnStart { get; set; }

    public bool Offline { get; set; }

    public static ICurrencyController Soft => Currency.Soft!;

    public static ICurrencyController Hard => Currency.Hard!;

    public HeadlessDevice Device => (HeadlessDevice)Game.Services.Device;

    public static StorePriceTable DefaultPrices()
    {
        var prices = new StorePriceTable();
        prices.Set("test.hard.1", 0.99m);
        prices.Set("test.soft.1", 0.99m);
        prices.Set("test.offer.1", 4.99m, available: false);
        prices.Set("test.gone", 1.99m);
        prices.Set("test.soft.2", 4.99m);
        prices.Set("test.offer.2", 4.99m);
        prices.Set("test.offer.3", 9.99m);
        prices.Set("test.offer.4", 19.99m);
        prices.Set("test.offer.5", 2.99m);
        return prices;
    }

    /// <summary>Saves every record, quits and starts the game anew over the same folders.</summary>
    public void Restart()
    {
        GameMaster.ForceSave();
        Game.Restart();
        Start();
    }

    /// <summary>Starts the game anew without saving first, as after a crash.</summary>
    public void Relaunch()
    {
        Game.Restart();
        Start();
    }

    /// <summary>Lets the store answer (it does once a frame in the game).</summary>
    public void Pump(int times = 2)
    {
        for (var i = 0; i < times; i++)
        {
            Purchaser.Store!.Pump();
        }
    }

    public void Dispose() => Game.Dispose();

    private void Start()
    {
        OnStart?.Invoke();
        BalanceMaster.Source = Sheets;
        LocalizationMaster.Source = new BuiltInLocalizationSource(Path.Combine(AppContext.BaseDirectory, "Resources"));
        ShopEvents.Source = null;
        ReceiptSigner Signer() => KeyFromSettingOrFolder ? ReceiptSigner.FromSettingOrFolder(Game.Folders.PersistentDataPath, KeySetting) : new ReceiptSigner(Key);
        Purchaser.Validator = Signer();
        Purchaser.StoreFactory = storeFactory ?? (() => Store = new LocalStore(Prices, Signer(), Game.Folders.PersistentDataPath)
        {
            InitFails = InitFails,
            Offline = Offline,
        });
        GameScenes.Register(Game.Host.Scenes);
        Game.Load("Core");
        Game.Step(3);
        Window = LocalStore.Prompt as StorePurchaseWindow;
        LocalStore.Prompt = Prompt;
    }

    /// <summary>Answers each purchase with the next queued outcome, or holds it until told.</summary>
    internal sealed class ScriptedPrompt : IStorePrompt
    {
        private readonly Queue<StoreOutcome> outcomes = new();
        private Action<StoreOutcome>? held;

        public int Asked { get; private set; }

        public void Enqueue(params StoreOutcome[] answers)
        {
            foreach (var a in answers)
            {
                outcomes.Enqueue(a);
            }
        }

        public void Ask(StoreProduct product, string title, Action<StoreOutcome> answer)
        {
            Asked++;
            if (outcomes.TryDequeue(out var outcome))
            {
                answer(outcome);
                return;
            }

            held = answer;
        }

        public void Release(StoreOutcome outcome)
        {
            var answer = held ?? throw new InvalidOperationException("No purchase is waiting");
            held = null;
            answer(outcome);
        }
    }
}

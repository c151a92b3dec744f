/*
 * Checks how Purchaser registers its catalogue with the store and when a new sheet may replace it.
 * The constructor puts a sheet source and a recording store in place, then Start loads a scene
 * with a Purchaser whose debug flag the test chooses. The recording store notes the registered
 * ids, the started purchases and the number of initializations, and reports itself ready from
 * Pump, at a moment the test can hold back.
 */
using MergeRooms.Game.Content;
using MergeRooms.Game.Economy.Purchases;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Economy.Purchases;

/// <summary>How the purchaser starts the store: which product ids it registers and which catalogue it keeps.</summary>
public sealed class PurchaserStartTests : IDisposable
{
    /// <summary>
    /// Sells the same key, Soft 1, under another product id, so looking up that key tells which
    /// catalogue is in force.
    /// </summary>
    private const string Later = """
        Block:Purchases,,,,,,,,
        Entry,Type,ID,Name,Kind,USD,ProductId,Note,DebugProductId
        soft_1,Soft,1,500 coins,Consumable,1.99,later.soft.1,,later.debug.soft.1
        """;

    private readonly TestGame game = new();
    private readonly RecordingStore store = new();

    /// <summary>
    /// Both settings are static and must be set before Start builds the Purchaser that reads them.
    /// The factory returns the same store at each call, so its counters run on through repeated
    /// initializations.
    /// </summary>
    public PurchaserStartTests()
    {
        BalanceMaster.Source = new MemorySheetSource().With(Purchaser.CSV_NAME, PurchaseFixture.Catalogue);
        Purchaser.StoreFactory = () => store;
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(false, "test.soft.1")]
    [InlineData(true, "debug.soft.1")]
    public void Products_are_registered_and_bought_under_the_column_of_the_build(bool isDebug, string soft)
    {
        Start(isDebug);

        Assert.Contains(soft, store.Registered);
        Assert.All(store.Registered, id => Assert.Equal(isDebug, id.StartsWith("debug.", StringComparison.Ordinal)));
        // Buying by key must reach the store under the id of the chosen column; without callbacks
        // the purchase is simply started.
        Purchaser.Buy(new InappKey(1, InappKey.SOFT), null, null);
        Assert.Equal([soft], store.Started);
    }

    [Fact]
    public void A_sheet_that_differs_replaces_the_catalogue_before_and_after_the_store_answers_the_same_one_changes_nothing()
    {
        // Holds back the store's answer so that the next sheet arrives while the first
        // initialization is still open.
        store.AnswerAtPump = false;
        Start(isDebug: false);
        Purchaser.Init(Later);
        Assert.Equal("later.soft.1", Purchaser.GetInappInfo(new InappKey(1, InappKey.SOFT)).ProductId);
        Assert.Equal(2, store.Initializations);

        store.AnswerAtPump = true;
        game.Step(2);
        Assert.True(Purchaser.IsInitialized);
        // The text equals the catalogue in force, so the count stays at 2.
        Purchaser.Init(Later);
        Assert.Equal(2, store.Initializations);

        // The content server's sheet comes after the store has started: it is registered again.
        Purchaser.Init(PurchaseFixture.Catalogue);
        Assert.Equal("test.soft.1", Purchaser.GetInappInfo(new InappKey(1, InappKey.SOFT)).ProductId);
        Assert.Contains("test.soft.1", store.Registered);
        Assert.Equal(3, store.Initializations);
        // The recording store answers just once in its life, so the purchaser has to stay
        // initialized through a new registration without waiting for a second answer.
        Assert.True(Purchaser.IsInitialized);

        // Never while a purchase is in flight.
        Purchaser.Buy(new InappKey(1, InappKey.SOFT), null, null);
        // The recording store never delivers, so the purchase above is still open and this sheet
        // must be ignored: the old product id and the count of 3 both stay.
        Purchaser.Init(Later);
        Assert.Equal("test.soft.1", Purchaser.GetInappInfo(new InappKey(1, InappKey.SOFT)).ProductId);
        Assert.Equal(3, store.Initializations);
    }

    private void Start(bool isDebug)
    {
        game.Register("Store", scene => scene.CreateObject("Purchaser").AddComponent<Purchaser>(p => p.isDebug = isDebug));
        game.Load("Store");
        game.Step(3);
    }

    /// <summary>A store that sells everything it was given and writes down what it was asked.</summary>
    private sealed class RecordingStore : IStoreService
    {
        private IStoreListener? listener;
        private bool answered;

        public bool AnswerAtPump { get; set; } = true;

        public List<string> Registered { get; } = [];

        public List<string> Started { get; } = [];

        public int Initializations { get; private set; }

        /// <summary>
        /// Replaces the earlier registration instead of adding to it, and leaves the answer to
        /// Pump.
        /// </summary>
        public void Initialize(IReadOnlyList<StoreProductDefinition> products, IStoreListener storeListener)
        {
            Initializations++;
            Registered.Clear();
            Registered.AddRange(products.Select(p => p.Id));
            listener = storeListener;
        }

        /// <summary>
        /// Null for an id outside the latest registration, as for a product the store does not
        /// know.
        /// </summary>
        public StoreProduct? GetProduct(string productId) =>
            Registered.Contains(productId) ? new StoreProduct(productId, StoreProductType.Consumable, true, 0.99m, "USD") : null;

        public void StartPurchase(string productId) => Started.Add(productId);

        public void ConfirmPurchase(string transactionId)
        {
        }

        /// <summary>
        /// Answers at most once, and needs Initialize to have set the listener first.
        /// </summary>
        public void Pump()
        {
            if (AnswerAtPump && !answered)
            {
                answered = true;
                listener!.OnInitialized();
            }
        }
    }
}

/*
 * Checks the life of a purchase in Purchaser: the buy, the store's answer, the grant, the ledger
 * entry and the confirm, including restarts and lost writes between these steps. The tests start a
 * purchase through the Buy helper, which notes the callbacks in a shared list, and then pump the
 * store, since its deliveries arrive there and not inside the buy. The fixture's scripted prompt
 * decides how the payment ends; an empty queue leaves the purchase waiting. Balance, ledger and
 * the store's unfinished list are compared afterwards to show that goods were granted once.
 * Further tests cover price labels and product titles.
 */
using System.Globalization;
using GameLocalization;
using MergeRooms.Game.Content;
using MergeRooms.Game.Economy.Purchases;
using MergeRooms.Game.Economy.Purchases.StandIn;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Services.Analytics;
using MergeRooms.Game.Tests.Economy.Shop;

namespace MergeRooms.Game.Tests.Economy.Purchases;

/// <summary>One purchase at a time, each ending in exactly one callback, and paid goods granted exactly once.</summary>
public sealed class PurchaserTests : IDisposable
{
    private static readonly InappKey SoftPack = new(1, InappKey.SOFT);
    private static readonly InappKey HardPack = new(1, InappKey.HARD);

    /// <summary>
    /// Belongs to the test and not to the game, so it survives a restart and shows whether a
    /// callback from before it ran.
    /// </summary>
    private readonly List<string> calls = [];
    /// <summary>
    /// Not readonly, because some tests need a fixture with another store or setup; they dispose
    /// the first one before replacing it.
    /// </summary>
    private PurchaseFixture fixture = new();

    /// <summary>
    /// The first four are names of StoreOutcome values, parsed in the default branch below; the
    /// others are set up by hand.
    /// </summary>
    public static TheoryData<string> Failures => ["Cancel", "Decline", "Unavailable", "Deferred", "offline", "not in the catalogue", "not on sale", "no pack for it", "no offer for it"];

    public void Dispose() => fixture.Dispose();

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failure_calls_the_fail_callback_once_grants_nothing_and_frees_the_next_purchase(string failure)
    {
        var key = SoftPack;
        switch (failure)
        {
            case "offline":
                fixture.Store!.Offline = true;
                break;
            case "not in the catalogue":
                // The catalogue has no Soft row with id 7.
                key = new InappKey(7, InappKey.SOFT);
                break;
            case "not on sale":
                // The product is in the catalogue, but the price table marks test.offer.1 as not
                // available.
                key = new InappKey(1, InappKey.OFFER);
                break;
            case "no pack for it":
                // The catalogue and the price table know Soft 9, but the shop sheet has no such
                // pack. A paid answer is queued, so the failure cannot come from the prompt.
                key = new InappKey(9, InappKey.SOFT);
                fixture.Prompt.Enqueue(StoreOutcome.Buy);
                break;
            case "no offer for it":
                // As above for an offer: the product can be bought in the store, while the game
                // has nothing to give for it.
                key = new InappKey(5, InappKey.OFFER);
                fixture.Prompt.Enqueue(StoreOutcome.Buy);
                break;
            default:
                fixture.Prompt.Enqueue(Enum.Parse<StoreOutcome>(failure));
                break;
        }

        var soft = PurchaseFixture.Soft.Value;
        Buy(key);
        fixture.Pump();

        Assert.Equal(["fail"], calls);
        Assert.Equal(soft, PurchaseFixture.Soft.Value);
        Assert.False(Purchaser.IsPurchasing);
        // A deferred payment may still be approved, so the store has to keep that transaction even
        // though the buy has failed.
        Assert.Equal(failure == "Deferred" ? 1 : 0, fixture.Store?.Unfinished.Count ?? 0);
    }

    [Fact]
    public void While_the_store_has_not_started_a_buy_is_dropped_without_an_answer()
    {
        fixture.Dispose();
        fixture = new PurchaseFixture { InitFails = true };
        // The initializer sets InitFails after the constructor has already started the game, so it
        // takes a second start to get a store that fails.
        fixture.Restart();
        var soft = PurchaseFixture.Soft.Value;

        Buy(SoftPack);
        fixture.Pump();

        // Not even the fail callback runs, so a caller must check IsInitialized before it waits
        // for an answer.
        Assert.Empty(calls);
        Assert.Equal(soft, PurchaseFixture.Soft.Value);
        Assert.False(Purchaser.IsPurchasing);
        Assert.Equal(0, fixture.Prompt.Asked);
    }

    [Fact]
    public void A_refused_buy_leaves_no_callback_behind_and_a_buy_without_one_is_granted_by_its_kind()
    {
        var soft = PurchaseFixture.Soft.Value;
        Buy(new InappKey(7, InappKey.SOFT), "refused");
        fixture.Pump();
        fixture.Prompt.Enqueue(StoreOutcome.Buy, StoreOutcome.Cancel);

        // Buys that bring no callbacks of their own run none of the refused one's.
        Purchaser.Buy(SoftPack);
        fixture.Pump();
        Purchaser.Buy(SoftPack);
        fixture.Pump();

        Assert.Equal(["refused fail"], calls);
        Assert.False(Purchaser.IsPurchasing);
        // No done callback was given to grant the coins, so the purchaser gave them itself from
        // the kind of the key.
        Assert.Equal(soft + 500, PurchaseFixture.Soft.Value);
        Assert.Single(PurchaseLedger.Instance!.Granted);
        Assert.Empty(fixture.Store!.Unfinished);
    }

    [Fact]
    public void A_second_buy_while_one_is_in_flight_is_ignored_and_the_first_still_ends_with_its_own_callback()
    {
        var soft = PurchaseFixture.Soft.Value;
        // Nothing is queued, so the prompt holds this purchase open until Release, which keeps it
        // in flight while the second is tried.
        Buy(SoftPack, "first");
        Buy(HardPack, "second");
        fixture.Pump();
        Assert.Equal(1, fixture.Prompt.Asked);

        fixture.Prompt.Release(StoreOutcome.Buy);
        fixture.Pump();

        // The second buy gets no callback at all, neither done nor fail.
        Assert.Equal(["first done"], calls);
        Assert.Equal(soft + 500, PurchaseFixture.Soft.Value);
        Assert.Empty(fixture.Store!.Unfinished);

        // The ended purchase has to free the way for a new one: 500 from the first and 500 from
        // this make 1000.
        fixture.Prompt.Enqueue(StoreOutcome.Buy);
        Buy(SoftPack, "again");
        fixture.Pump();
        Assert.Equal(soft + 1000, PurchaseFixture.Soft.Value);
    }

    [Fact]
    public void A_deferred_purchase_fails_its_buy_then_arrives_later_and_is_granted_once_even_after_restarts()
    {
        var soft = PurchaseFixture.Soft.Value;
        fixture.Prompt.Enqueue(StoreOutcome.Deferred);
        Buy(SoftPack);
        fixture.Pump();
        Assert.Equal(["fail"], calls);
        Assert.Single(fixture.Store!.Unfinished);

        // The buy has already ended with its fail callback, so this delivery belongs to no waiting
        // buy and is granted by its product.
        fixture.Store.ApproveDeferred();
        fixture.Pump();
        Assert.Equal(soft + 500, PurchaseFixture.Soft.Value);
        Assert.Empty(fixture.Store.Unfinished);
        Assert.Single(PurchaseLedger.Instance!.Granted);

        // A further start must not grant again: the balance stays at 500 above the beginning.
        fixture.Restart();
        fixture.Pump();
        Assert.Equal(soft + 500, PurchaseFixture.Soft.Value);
    }

    [Fact]
    public void A_purchase_left_unfinished_at_a_restart_is_delivered_and_granted_by_its_product()
    {
        var soft = PurchaseFixture.Soft.Value;
        fixture.Prompt.Enqueue(StoreOutcome.Buy);
        // No pump follows, so the payment is on record with the store but has not been delivered.
        Buy(SoftPack);

        // The game quits after paying and before the store delivered.
        fixture.Restart();
        fixture.Pump();

        // The done callback belongs to the run that ended, so the coins come from the grant by
        // product.
        Assert.Empty(calls);
        Assert.Equal(soft + 500, PurchaseFixture.Soft.Value);
        Assert.Empty(fixture.Store!.Unfinished);
    }

    [Fact]
    public void A_delivery_whose_pack_left_the_sheet_stays_with_the_store_until_the_sheet_has_it_again()
    {
        var soft = PurchaseFixture.Soft.Value;
        fixture.Prompt.Enqueue(StoreOutcome.Deferred);
        Buy(SoftPack);
        fixture.Pump();

        // The payment is approved while the game is closed, and the next run's sheet lost the pack.
        fixture.Sheets.With(BalanceMaster.SHOP_CSV, ShopFixture.Story.Replace("1,500,0.99,Real,,", "2,2800,4.99,Real,,", StringComparison.Ordinal));
        // The new run's store reads its unfinished transactions again and delivers them, which is
        // why no ApproveDeferred is needed here.
        fixture.Restart();
        fixture.Pump();
        Assert.Equal(soft, PurchaseFixture.Soft.Value);
        // Confirming a delivery that could not be granted would lose the player's payment, so it
        // has to stay unfinished and out of the ledger.
        Assert.Single(fixture.Store!.Unfinished);
        Assert.Empty(PurchaseLedger.Instance!.Granted);

        fixture.Sheets.With(BalanceMaster.SHOP_CSV, ShopFixture.Story);
        // The first run grants the 500 coins, the second must add nothing.
        for (var run = 0; run < 2; run++)
        {
            fixture.Restart();
            fixture.Pump();
            Assert.Equal(soft + 500, PurchaseFixture.Soft.Value);
            Assert.Empty(fixture.Store!.Unfinished);
        }
    }

    [Fact]
    public void A_crash_after_the_grant_was_saved_and_before_the_store_was_told_grants_nothing_more()
    {
        var soft = PurchaseFixture.Soft.Value;
        fixture.Prompt.Enqueue(StoreOutcome.Buy);
        Buy(SoftPack);
        var pendingFile = Path.Combine(fixture.Game.Folders.PersistentDataPath, LocalStore.PENDING_FILE);
        // Copied between the payment and the pump, because the pump delivers and confirms, which
        // takes the transaction out of the file.
        var beforeConfirm = File.ReadAllBytes(pendingFile);
        fixture.Pump();
        Assert.Equal(soft + 500, PurchaseFixture.Soft.Value);

        // The store's confirmation never reached the disk.
        File.WriteAllBytes(pendingFile, beforeConfirm);
        // Relaunch does not save, unlike Restart, so the coins and the ledger entry must already
        // have been written during the purchase itself.
        fixture.Relaunch();
        fixture.Pump();

        Assert.Equal(soft + 500, PurchaseFixture.Soft.Value);
        Assert.Empty(fixture.Store!.Unfinished);
        // The transaction delivered again is recognised by the ledger, so it is confirmed without
        // a second entry.
        Assert.Single(PurchaseLedger.Instance!.Granted);
    }

    // What the store's file holds at a start (null: no file) and what it holds once the store is up.
    public static TheoryData<string?, string?> PendingFilesAtStart => new()
    {
        { null, null },
        { "[]", "[]" },
        { "{ not json", "[]" },
    };

    [Theory]
    [MemberData(nameof(PendingFilesAtStart))]
    public void A_start_with_nothing_unfinished_writes_no_store_file_but_replaces_a_broken_one(string? before, string? after)
    {
        var pendingFile = Path.Combine(fixture.Game.Folders.PersistentDataPath, LocalStore.PENDING_FILE);
        // Removes what the fixture's first start may have left, so the case with null begins
        // without a file; deleting a missing file does nothing.
        File.Delete(pendingFile);
        if (before is not null)
        {
            File.WriteAllText(pendingFile, before);
        }

        fixture.Relaunch();
        fixture.Pump();

        Assert.Equal(after, File.Exists(pendingFile) ? File.ReadAllText(pendingFile) : null);
        // A file that cannot be parsed is kept under another name rather than overwritten.
        Assert.Equal(before is "{ not json", File.Exists(pendingFile + ".broken"));
    }

    [Fact]
    public void A_delivery_with_a_forged_signature_or_another_product_does_not_complete_the_purchase()
    {
        var store = new ScriptedStore();
        fixture.Dispose();
        fixture = new PurchaseFixture(() => store);
        // Makes sure the scripted store has reported itself ready, since a buy before that would
        // be dropped.
        fixture.Pump();
        var soft = PurchaseFixture.Soft.Value;
        var hard = PurchaseFixture.Hard.Value;
        // Uses the key the fixture gives to the validator, so what it signs counts as genuine.
        var signer = new ReceiptSigner(PurchaseFixture.Key);

        Buy(SoftPack, "forged");
        var receipt = ReceiptSigner.ReceiptText("test.soft.1", "t1");
        // The receipt text is right but signed with another key. False tells the store that the
        // purchase is not complete.
        Assert.False(store.Deliver(new StorePurchase("test.soft.1", "t1", receipt, new ReceiptSigner(new byte[32]).Sign(receipt))));
        Assert.Equal(["forged fail"], calls);
        Assert.Equal(soft, PurchaseFixture.Soft.Value);

        // A receipt signed for one product and presented for another is forged too.
        Buy(SoftPack, "swapped");
        // The signature does match its text, but the text names test.hard.1 while the purchase
        // claims test.soft.1.
        Assert.False(store.Deliver(new StorePurchase("test.soft.1", "t2", ReceiptSigner.ReceiptText("test.hard.1", "t2"), signer.Sign(ReceiptSigner.ReceiptText("test.hard.1", "t2")))));
        Assert.Equal(soft, PurchaseFixture.Soft.Value);

        // A genuine delivery of another product: not this lot's goods, but that product's own.
        Buy(SoftPack, "mismatch");
        var hardReceipt = ReceiptSigner.ReceiptText("test.hard.1", "t3");
        // True, because the delivery is genuine and its own 50 crystals are granted; the waiting
        // soft buy still fails, as its product did not come.
        Assert.True(store.Deliver(new StorePurchase("test.hard.1", "t3", hardReceipt, signer.Sign(hardReceipt))));
        Assert.Equal(["forged fail", "swapped fail", "mismatch fail"], calls);
        Assert.Equal(soft, PurchaseFixture.Soft.Value);
        Assert.Equal(hard + 50, PurchaseFixture.Hard.Value);
        Assert.False(Purchaser.IsPurchasing);
    }

    [Fact]
    public void Revenue_is_reported_once_for_each_paid_transaction_with_the_shops_source()
    {
        var sink = new RecordingAnalyticsSink(AnalyticType.Analytics, writeJournal: false);
        fixture.OnStart = () =>
        {
            AnalyticServices.Analytics = sink;
            sink.Start(string.Empty);
        };
        // The fixture started in its constructor, before OnStart was set, so the sink is put in
        // place by hand for this run; the relaunch below calls it again.
        fixture.OnStart();
        ShopController.ShowWindowAtCoins("TryBoostChest");
        fixture.Game.Step(30);
        // Reads the sink anew at each call and expects exactly one "reason" in each purchase
        // record.
        string[] Reasons() => [.. sink.Records.Where(r => r.Name == "in_app_purchase").Select(r => (string)r.Parameters.Single(p => p.Key == "reason").Value)];

        // Taken in this order by the three buys below; the paid one alone is reported at once, the
        // deferred one after its approval.
        fixture.Prompt.Enqueue(StoreOutcome.Buy, StoreOutcome.Cancel, StoreOutcome.Deferred);
        var pendingFile = Path.Combine(fixture.Game.Folders.PersistentDataPath, LocalStore.PENDING_FILE);
        Buy(SoftPack);
        // Holds the first transaction as still unfinished, to be put back later.
        var beforeConfirm = File.ReadAllBytes(pendingFile);
        fixture.Pump();
        Buy(SoftPack);
        fixture.Pump();
        Buy(SoftPack);
        fixture.Pump();
        Assert.Equal(["TryBoostChest"], Reasons());

        fixture.Store!.ApproveDeferred();
        fixture.Pump();
        Assert.Equal(["TryBoostChest", "TryBoostChest"], Reasons());

        // The first purchase delivered again after a lost confirm is only confirmed.
        File.WriteAllBytes(pendingFile, beforeConfirm);
        fixture.Relaunch();
        fixture.Pump();
        Assert.Empty(fixture.Store!.Unfinished);
        Assert.Equal(2, Reasons().Length);
    }

    /// <summary>
    /// Trailing zeros go, 4.995 is rounded to 5, and USD, HKD and SGD share the dollar sign while
    /// the other codes are written out. Without a network the label falls back to the catalogue's
    /// 0.99 in dollars, whatever the store's price.
    /// </summary>
    public static TheoryData<decimal, string, bool, string> Labels => new()
    {
        { 5.00m, "USD", true, "5 $" },
        { 0.99m, "USD", true, "0.99 $" },
        { 12.5m, "HKD", true, "12.5 $" },
        { 4.995m, "SGD", true, "5 $" },
        { 349.00m, "RUB", true, "349 RUB" },
        { 1.99m, "EUR", true, "1.99 EUR" },
        { 349.00m, "RUB", false, "0.99 $" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void Price_labels_are_the_rounded_number_a_blank_and_the_sign_whatever_the_culture(decimal price, string code, bool online, string label)
    {
        fixture.Prices.Set("test.soft.1", price);
        fixture.Prices.SetCurrency(code);
        fixture.Device.HasNetwork = online;
        var culture = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so a label formatted by the current culture would read
        // "0,99 $" and fail.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal(label, Purchaser.GetPrice(SoftPack));
        }
        finally
        {
            // The culture outlives the assertion, so it is restored even when that fails.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Products with a known amount are named by it. The pack missing from the shop sheet gets a
    /// general pack name, and an unknown id a general purchase name, so no raw id is shown.
    /// </summary>
    public static TheoryData<string, string, string> Titles => new()
    {
        { "EN", "test.soft.1", "500 coins" },
        { "DE", "test.soft.1", "500 Münzen" },
        { "RU", "test.hard.1", "50 кристаллов" },
        { "FR", "test.gone", "Pack de pièces" },
        { "IT", "test.offer.2", "Offerta speciale" },
        { "ES", "no.such.product", "Compra en el juego" },
    };

    [Theory]
    [MemberData(nameof(Titles))]
    public void The_store_names_a_product_by_what_it_gives_in_the_players_language_never_by_its_id(string lang, string productId, string title)
    {
        Speak(lang);

        Assert.Equal(title, ProductTitles.Of(productId));
    }

    [Fact]
    public void Smart_offers_are_named_by_their_kind()
    {
        Speak("EN");

        Assert.Equal("Starter offer", ProductTitles.Of(new InappKey(0, InappKey.NOVICE)));
        Assert.Equal("Limited-time offer", ProductTitles.Of(new InappKey(1, InappKey.ONGOING)));
    }

    /// <summary>
    /// The source and the language setting must both be in place before the refresh, which loads
    /// the texts from them.
    /// </summary>
    private void Speak(string lang)
    {
        LocalizationMaster.Source = new BuiltInLocalizationSource(Path.Combine(AppContext.BaseDirectory, "Resources"));
        fixture.Game.Prefs.SetString(Settings.application_lang_key, lang);
        LocalizationMaster.RefreshLocalization();
    }

    // Grants like the pack lots do.
    private void Buy(InappKey key, string name = "")
    {
        // The name "first" gives "first done" or "first fail"; an empty name gives plain "done" or
        // "fail".
        var prefix = name.Length == 0 ? string.Empty : name + " ";
        Purchaser.Buy(
            key,
            () =>
            {
                calls.Add(prefix + "done");
                // The callback grants the goods itself, so the purchaser must not also grant by
                // kind; doing both would give 1000 coins where the tests expect 500.
                CurrencyPackGrants.Grant(key);
            },
            () => calls.Add(prefix + "fail"));
    }

    /// <summary>A store whose deliveries the test writes by hand.</summary>
    private sealed class ScriptedStore : IStoreService
    {
        private IStoreListener? listener;
        private bool answered;

        public void Initialize(IReadOnlyList<StoreProductDefinition> products, IStoreListener storeListener) => listener = storeListener;

        /// <summary>
        /// Offers whatever id is asked for, so no buy is refused for want of a product.
        /// </summary>
        public StoreProduct? GetProduct(string productId) => new(productId, StoreProductType.Consumable, true, 0.99m, "USD");

        /// <summary>
        /// Does nothing, which leaves the buy in flight until the test calls Deliver.
        /// </summary>
        public void StartPurchase(string productId)
        {
        }

        public void ConfirmPurchase(string transactionId)
        {
        }

        public void Pump()
        {
            if (!answered)
            {
                answered = true;
                listener!.OnInitialized();
            }
        }

        /// <summary>
        /// Hands the purchase straight to the purchaser, outside any pump, and returns its verdict:
        /// true when the transaction may be completed. Initialize must have run first.
        /// </summary>
        public bool Deliver(StorePurchase purchase) => listener!.ProcessPurchase(purchase);
    }
}

using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Content;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Economy.Shop;

/// <summary>
/// The real board scene with a shop sheet of known prices, a stand-in timed event and its currency.
/// The clock starts at 07:08 on a Wednesday.
/// </summary>
internal sealed class ShopFixture : IDisposable
{
    /// <summary>
    /// Tests depend on these exact numbers. Flash lots are numbered 1 to 9 in row order, so the box
    /// of lot n sits at index n - 1, and lot 9 has weight 0 so that a draw must leave it out. One
    /// test rewrites the weights by text replacement, which needs rows that end in the amount and
    /// the weight.
    /// </summary>
    public const string Story = """
        Block:Shop|Version:3,,,,,
        #Daily|Period:1d,,,,,
        ID,Item,Price,Currency,MaxPurchases,
        1,PigBank1,,Free,1,
        2,Coin1,10,Soft,2,
        3,Crystal1,5,Free,1,
        #Energy|Period:6h|EnergyBase:10|EnergyMul:1.5,,,,,
        #Flash|Period:6h,,,,,
        LotID,Item,Price,Currency,Amount,Weight
        1,Tools1,5,Soft,2,1
        2,Tools2,5,Soft,2,1
        3,Tools3,5,Soft,2,1
        4,Plants1,5,Soft,2,1
        5,Plants2,5,Soft,2,1
        6,Kitchen1,5,Soft,2,1
        7,Kitchen2,5,Soft,2,1
        8,Lamps1,5,Soft,2,1
        9,Lamps2,5,Soft,2,0
        #Boxes,,,,,
        ID,Item,StartPrice,Currency,PriceDelta,
        1,Chest1,100,Soft,50,
        #Hard,,,,,
        LotID,Value,Price,Currency,,
        1,50,0.99,Real,,
        #Soft,,,,,
        LotID,Value,Price,Currency,,
        1,500,0.99,Real,,
        """;

    /// <summary>
    /// Both sections list seven lots with no currency of their own; the tests pay for them in
    /// tickets. Reward refreshes start at 50 and double: 50, 100, 200, 400.
    /// </summary>
    public const string Event = """
        Block:Shop event0|Version:1,,,,,
        #EventRewardShop|Period:1d|PriceBase:50|PriceMul:2,,,,,
        LotID,Item,Price,Currency,Amount,Weight
        1,Coin1,10,,1,1
        2,Coin2,10,,1,1
        3,Coin3,10,,1,1
        4,Energy1,10,,1,1
        5,Energy2,10,,1,1
        6,Energy3,10,,1,1
        7,Crystal1,10,,1,1
        #Event|Period:8h,,,,,
        LotID,Item,Price,Currency,Amount,Weight
        1,Tools1,5,,2,1
        2,Tools2,5,,2,1
        3,Tools3,5,,2,1
        4,Plants1,5,,2,1
        5,Plants2,5,,2,1
        6,Kitchen1,5,,2,1
        7,Kitchen2,5,,2,1
        """;

    /// <summary>
    /// Sheets has to be filled before Attach, which hands it to BalanceMaster, and Attach has to
    /// come before Load, because the scene must start with these sources in place. Game and Tickets
    /// already exist here, as property initialisers run before the constructor body.
    /// </summary>
    public ShopFixture(string story = Story, string eventSheet = Event, EventStatus status = EventStatus.inactive)
    {
        var content = Fixtures.ContentFolder();
        // The item table comes from the content folder, while the shop sheets are the given texts;
        // the event one is stored under "event0", the default CurrentEvent.
        Sheets = new MemorySheetSource()
            .With(BalanceMaster.ITEMS_CSV, File.ReadAllText(Path.Combine(content, "balance", BalanceMaster.ITEMS_CSV + ".csv")))
            .With(BalanceMaster.SHOP_CSV, story)
            .With(BalanceMaster.SHOP_CSV, eventSheet, "event0");
        Attach(status);
        GameScenes.Register(Game.Host.Scenes);
        Load();
    }

    public TestGame Game { get; } = new();

    public MemorySheetSource Sheets { get; }

    /// <summary>
    /// Attach replaces this first instance with the one given to ShopEvents.Source, so a status set
    /// through the property reaches the shops.
    /// </summary>
    public StandInEvent TimedEvent { get; private set; } = new();

    public StandInCurrency Tickets { get; } = new();

    /// <summary>
    /// Looked up at each use and not cached, so that it follows the static instance across a
    /// reload.
    /// </summary>
    public ShopController Shop => ShopController.Instance!;

    public ShopWindow Window => Shop.window!;

    /// <summary>Loads the board scene again (a restart's records are read anew).</summary>
    public void Load()
    {
        Game.Load("Core");
        Game.Step(3);
    }

    /// <summary>Saves every record, then starts the board again.</summary>
    public void Restart()
    {
        // Without the save, changes a test made to the records in memory would not be in what the
        // reloaded scene reads.
        GameMaster.ForceSave();
        Load();
    }

    public void Dispose() => Game.Dispose();

    private void Attach(EventStatus status)
    {
        BalanceMaster.Source = Sheets;
        TimedEvent = new StandInEvent { CurrentEventStatus = status };
        ShopEvents.Source = TimedEvent;
        // The provider returns the Tickets object itself, so a balance set by a test is the one
        // the shop charges.
        Currency.EventProvider = () => Tickets;
    }

    /// <summary>The timed event as the event shops see it.</summary>
    internal sealed class StandInEvent : IShopEventSource
    {
        public EventStatus CurrentEventStatus { get; set; }

        /// <summary>
        /// A completed event still counts as available, which keeps the reward shop open after the
        /// end.
        /// </summary>
        public bool IsEventShopAwailable => CurrentEventStatus is EventStatus.inProgress or EventStatus.completed;

        public string CurrentEvent { get; set; } = "event0";

        public int RefreshShopCount { get; set; }

        public void OnRefreshRewardShop() => RefreshShopCount++;
    }

    /// <summary>The event currency: an amount that pays when it suffices.</summary>
    internal sealed class StandInCurrency : ICurrencyController
    {
        public event Action<int, int>? BeforeChangeValue;

        public event Action<int>? OnChangeValue;

        public CurrencyType Type => CurrencyType.Event;

        public int Value
        {
            get => Amount;
            set => SetValue(value, 0f);
        }

        public int Amount { get; private set; }

        public CurrencyIconAnimator? IconAnimator => null;

        /// <summary>
        /// A negative or unaffordable price changes nothing and leaves the callback uncalled.
        /// Otherwise the balance drops first and the callback runs after it, so the callback sees
        /// the new amount: 400 tickets at a price of 50 leave 350. A price equal to the balance is
        /// accepted.
        /// </summary>
        public bool TryBuy(int price, Action? callback)
        {
            if (price < 0 || Amount < price)
            {
                return false;
            }

            SetValue(Amount - price, 0f);
            callback?.Invoke();
            return true;
        }

        public void AddValue(int value, float delay) => SetValue(Amount + value, delay);

        /// <summary>
        /// Listeners get the old and new values before the change and the new one after it. The
        /// delay is ignored, so the balance is right as soon as the call returns.
        /// </summary>
        public void SetValue(int value, float delay)
        {
            BeforeChangeValue?.Invoke(Amount, value);
            Amount = value;
            OnChangeValue?.Invoke(Amount);
        }
    }
}

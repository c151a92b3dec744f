/*
 * Boots a complete game on temporary content and gives the smart offer tests handles to its live
 * objects. The constructor fills the sheets and writes the setup file, then Start wires the static
 * hooks and loads the scene. ReachLevel and Restart save, restart and run Start again, so progress
 * travels through the saved records. Controller, Window and Button are looked up on every access,
 * because a reference kept from before a restart belongs to the earlier scene.
 */
using MergeRooms.Engine.Device;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Content;
using MergeRooms.Game.Economy.Purchases;
using MergeRooms.Game.Economy.Purchases.StandIn;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Economy.SmartOffers;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Economy.Purchases;
using MergeRooms.Game.Tests.Economy.Shop;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Economy.SmartOffers;

/// <summary>
/// The board scene with three smart offers (one novice, two ongoing), their catalogue rows and prices in
/// the desktop store, and a setup of its own in the built-in resources. The store's answers are scripted
/// until a test hands purchases to the scene's store window.
/// </summary>
internal sealed class SmartOfferFixture : IDisposable
{
    /// <summary>
    /// Times are in seconds: the novice offer runs for two hours, the ongoing ones for four with an
    /// hour of cooldown. Names count from 1 while box IDs count from 0, so ongoing_pack_1 is the
    /// box Ongoing 0.
    /// </summary>
    public const string Smart = """
        #SmartInapp|ShowAllInaaps:0|HideAllInaaps:0,,,,,,,,,,
        Name,PriceFact,PriceOriginal,TimeCooldown,TimeActive,Kind1,Amount1,Kind2,Amount2,Kind3,Amount3
        novice_pack_1,1.99,4.99,86400,7200,HARD,100,Energy4,1,,
        ongoing_pack_1,4.99,9.99,3600,14400,HARD,300,Chest2,2,,
        ongoing_pack_2,9.99,19.99,3600,14400,HARD,700,,,,
        """;

    /// <summary>
    /// The blank first line supplies the line break that separates these rows from the last row of
    /// the purchase catalogue. The product ids must match those in DefaultPrices.
    /// </summary>
    public const string Catalogue = PurchaseFixture.Catalogue + """

        novice_1,Novice,0,Novice pack,Consumable,1.99,test.novice.0,,debug.novice.0
        ongoing_1,Ongoing,0,Ongoing pack 1,Consumable,4.99,test.ongoing.0,,debug.ongoing.0
        ongoing_2,Ongoing,1,Ongoing pack 2,Consumable,9.99,test.ongoing.1,,debug.ongoing.1
        """;

    /// <summary>The task module is listed first, so choosing the novice offer first is the controller's doing.</summary>
    public const string Setup = """
        {
          "modules": [
            { "kind": "Task", "type": "Ongoing", "targetlevel": 4, "timeDiff": 21600 },
            { "kind": "Level", "type": "Novice", "levelsToOnSmartIapps": [2] }
          ],
          "art": [
            { "type": "Novice", "id": 0, "tabSprite": "Images/SmartOffers/novice_0_tab", "backSprite": "Images/SmartOffers/novice_0_back" },
            { "type": "Ongoing", "id": 0, "tabSprite": "Images/SmartOffers/ongoing_0_tab", "backSprite": "Images/SmartOffers/ongoing_0_back" },
            { "type": "Ongoing", "id": 1, "tabSprite": "Images/SmartOffers/ongoing_1_tab", "backSprite": "Images/SmartOffers/ongoing_1_back" }
          ]
        }
        """;

    public SmartOfferFixture(string smart = Smart, string setup = Setup, System.Numerics.Vector2? screen = null)
    {
        // The size has to be set before Start, so that the scene is laid out for it when it loads.
        if (screen is { } size)
        {
            Device.ScreenSize = size;
        }

        // Items and levels come from the real content folder, so a change to those sheets can
        // reach these tests; the shop and catalogue sheets are made up here.
        var content = Fixtures.ContentFolder();
        Sheets = new MemorySheetSource()
            .With(BalanceMaster.ITEMS_CSV, File.ReadAllText(Path.Combine(content, "balance", BalanceMaster.ITEMS_CSV + ".csv")))
            .With(BalanceMaster.LEVELS_CSV, File.ReadAllText(Path.Combine(content, "balance", BalanceMaster.LEVELS_CSV + ".csv")))
            .With(BalanceMaster.SHOP_CSV, ShopFixture.Story + "\n" + smart)
            .With(Purchaser.CSV_NAME, Catalogue);
        SetSetup(setup);
        Start();
    }

    public TestGame Game { get; } = new();

    public MemorySheetSource Sheets { get; }

    /// <summary>
    /// One instance serves the fixture's whole life, so queued answers and the Asked count carry
    /// over a restart.
    /// </summary>
    public PurchaseFixture.ScriptedPrompt Prompt { get; } = new();

    /// <summary>
    /// Filled by the factory given to Purchaser, so it is null until that factory runs and is
    /// replaced whenever it runs again.
    /// </summary>
    public LocalStore? Store { get; private set; }

    /// <summary>The scene's own store window.</summary>
    public StorePurchaseWindow? StoreWindow { get; private set; }

    public StorePriceTable Prices { get; } = DefaultPrices();

    public ShopSmartIappsController Controller => ShopSmartIappsController.Instance!;

    public SmartInappsWindow Window => Controller.window!;

    public ButtonSmartInapp Button => Controller.smartButton!;

    public HeadlessDevice Device => (HeadlessDevice)Game.Services.Device;

    public static ICurrencyController Hard => Currency.Hard!;

    public static StorePriceTable DefaultPrices()
    {
        var prices = PurchaseFixture.DefaultPrices();
        prices.Set("test.novice.0", 1.99m);
        prices.Set("test.ongoing.0", 4.99m);
        prices.Set("test.ongoing.1", 9.99m);
        return prices;
    }

    public void SetSetup(string setup)
    {
        var folder = Path.Combine(Game.Folders.BuiltInResourcesPath, "SmartOffers");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "smartoffers.json"), setup);
    }

    /// <summary>Gives the player a level and starts the board again, which is when the offers hear of it.</summary>
    public void ReachLevel(int level)
    {
        ((XpData)XpCurrencyController.Instance!.GetSave()!).Level = level;
        // Nothing hands the changed record back, so the level above counts because GetSave returns
        // the controller's live data. Restart then writes it to disk and the new scene loads it.
        Restart();
    }

    /// <summary>Saves every record, quits and starts the game anew over the same folders.</summary>
    public void Restart()
    {
        // Saving must come first, since the restarted game knows just what is on disk.
        GameMaster.ForceSave();
        Game.Restart();
        Start();
    }

    /// <summary>
    /// Single throws if the offer is missing or listed twice, so a wrong sheet shows up here.
    /// </summary>
    public ShopSmartIappsController.BoxSmartInapp Box(SmartIappType type, int id) =>
        Controller.Boxes.Single(b => b.Type == type && b.ID == id);

    public void Dispose() => Game.Dispose();

    private void Start()
    {
        // These hooks are static and are set before Load, because the controllers of the scene use
        // them as they start.
        BalanceMaster.Source = Sheets;
        ShopEvents.Source = null;
        Purchaser.Validator = new ReceiptSigner(PurchaseFixture.Key);
        // The store signs with the key the validator checks, and it keeps its data in the game's
        // persistent folder, which is how its purchases outlast a restart.
        Purchaser.StoreFactory = () => Store = new LocalStore(Prices, new ReceiptSigner(PurchaseFixture.Key), Game.Folders.PersistentDataPath);
        GameScenes.Register(Game.Host.Scenes);
        Game.Load("Core");
        Game.Step(3);
        // The loaded scene has put its own window in LocalStore.Prompt. It must be kept before the
        // next line replaces it with the scripted prompt; a prompt of another type leaves
        // StoreWindow null.
        StoreWindow = LocalStore.Prompt as StorePurchaseWindow;
        LocalStore.Prompt = Prompt;
    }
}

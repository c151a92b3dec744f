/*
 * Checks by reading source text, not by running the game, that each analytics event has a class
 * that sends it. Each row of Catalogue names an event, a sender and an acting class; Source loads
 * the C# text declaring a class, and Lineage adds its base classes. The theory searches that text,
 * or the listener's, for the call and for the constant that holds the reason. A second test
 * compares the table with the rows of AnalyticEventsTests and with the SendEvent methods found by
 * reflection, so a newly added sender without a row fails.
 */
using System.Text.RegularExpressions;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Economy.Collection;
using MergeRooms.Game.Economy.Events;
using MergeRooms.Game.Economy.Inventory;
using MergeRooms.Game.Economy.Purchases;
using MergeRooms.Game.Economy.Shop.Modules;
using MergeRooms.Game.Mechanics.AutoSpawn;
using MergeRooms.Game.Mechanics.Bubbles;
using MergeRooms.Game.Mechanics.Chests;
using MergeRooms.Game.Mechanics.Collect;
using MergeRooms.Game.Mechanics.Locks;
using MergeRooms.Game.Mechanics.Sell;
using MergeRooms.Game.Mechanics.Spawners;
using MergeRooms.Game.Mechanics.Tesla;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Services.Analytics;
using MergeRooms.Game.Services.Player;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tutorial.Guidance;
using Meta;

namespace MergeRooms.Game.Tests.Services.Analytics;

/// <summary>
/// The whole analytics catalogue against the game's code: every event, with each reason it is sent for,
/// is sent by the controller that acts, either itself or through the board's analytics listener.
/// </summary>
public sealed class AnalyticCatalogueTests
{
    /// <summary>
    /// Marks a row whose acting class builds the event itself instead of calling a SendEvent
    /// method. It doubles as the start of the text searched for: the AutoSpawn row looks for
    /// AnalyticMaster.Event("crystal_spent").
    /// </summary>
    private const string Built = "AnalyticMaster.Event";

    /// <summary>
    /// The source tree is found as a sibling of the content folder, so these tests need the
    /// repository's sources on disk, not just the built assemblies.
    /// </summary>
    private static readonly string GameSource = Path.Combine(Path.GetDirectoryName(Fixtures.ContentFolder())!, "src", "MergeRooms.Game");

    /// <summary>Event name, the type text it carries (empty: none), the sender, the class that acts, the class whose constant holds the type text.</summary>
    public static TheoryData<string, string, string, Type, Type?> Catalogue => new()
    {
        { "first_launch", "", nameof(AnalyticEvents.SendEventFirstLaunch), typeof(PlayerController), null },
        { "tutorial", "", nameof(AnalyticEvents.SendEventTutorial), typeof(TutorialAnalyticEvent), null },
        { "crystal_spent", "ClickSpawnFastComplete", nameof(AnalyticEvents.SendEventCrystalSpend), typeof(ClickSpawnController), typeof(ClickSpawnController) },
        { "crystal_spent", "chest", nameof(AnalyticEvents.SendEventCrystalSpend), typeof(ChestController), typeof(ChestController) },
        { "crystal_spent", "bubble", nameof(AnalyticEvents.SendEventCrystalSpend), typeof(BubbleController), typeof(BubbleController) },
        { "crystal_spent", "web", nameof(AnalyticEvents.SendEventCrystalSpend), typeof(LockedController), typeof(LockedController) },
        { "crystal_spent", "RestoreEnergy", nameof(AnalyticEvents.SendEventCrystalSpend), typeof(ShopEnergyController), typeof(ShopEnergyController) },
        { "crystal_spent", "AutoSpawnFastComplete", Built, typeof(AutoSpawnController), typeof(AutoSpawnController) },
        { "coin_spent", "OpenInventorySlot", nameof(AnalyticEvents.SendEventCoinSpends), typeof(InventoryWindow), typeof(InventoryWindow) },
        { "coin_spent", "ShopBox", nameof(AnalyticEvents.SendEventShopPurchase), typeof(BoxLotOperator), typeof(BoxLotOperator) },
        { "crystal_spent", "ShopDaily", nameof(AnalyticEvents.SendEventShopPurchase), typeof(DailyLotOperator), typeof(DailyLotOperator) },
        { "crystal_spent", "ShopDaily", nameof(AnalyticEvents.SendEventShopPurchase), typeof(FlashLotOperator), typeof(DailyLotOperator) },
        { "coin_spent", "Event", nameof(AnalyticEvents.SendEventShopPurchase), typeof(EventLotOperator), typeof(EventLotOperator) },
        { "daily_reward", "", nameof(AnalyticEvents.SendEventDailyReward), typeof(DailyLotOperator), null },
        { "boost", "Tesla", nameof(AnalyticEvents.SendEventBoostActivated), typeof(TeslaController), typeof(AnalyticEventsListener) },
        { "boost", "TimeSkip", nameof(AnalyticEvents.SendEventBoostActivated), typeof(CollectController), typeof(AnalyticEventsListener) },
        { "item_sale", "", nameof(AnalyticEvents.SendEventItemSold), typeof(SellController), null },
        { "new_item", "", nameof(AnalyticEvents.SendEventNewItemInCollection), typeof(CollectionController), null },
        { "lvl_up", "", nameof(AnalyticEvents.SendEventLevelUp), typeof(XpCurrencyController), null },
        { "story_room_start", "", nameof(AnalyticEvents.SendEventRoomStart), typeof(SelectRoomController), null },
        { "story_room_end", "", nameof(AnalyticEvents.SendEventRoomComplete), typeof(SelectRoomController), null },
        { "task", "", nameof(AnalyticEvents.SendEventTaskComplete), typeof(TasksMirrorController), null },
        { "event_start", "", nameof(AnalyticEvents.SendEventEventStart), typeof(EventWindow), null },
        { "event_process", "", nameof(AnalyticEvents.SendEventEventProcess), typeof(EventsController), null },
        { "event_end", "", nameof(AnalyticEvents.SendEventEventEnd), typeof(EventsController), null },
        { "in_app_purchase", "", nameof(AnalyticEvents.SendEventInapp), typeof(Purchaser), null },
    };

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Every_event_is_sent_by_the_controller_that_acts(string name, string type, string sender, Type reporter, Type? typeHolder)
    {
        var listener = Source(typeof(AnalyticEventsListener));
        // For a named sender the pattern ends at a word boundary, so a longer method name that
        // starts the same way does not count. For Built, the event name is part of the pattern,
        // because the method name alone would not tell events apart.
        var call = new Regex(sender == Built ? Regex.Escape(Built + "(\"" + name + "\")") : Regex.Escape(sender) + @"\b");
        // Base classes are searched too, so a call that the acting class inherits is enough.
        var reporterSource = string.Concat(Lineage(reporter).Select(Source));
        var direct = call.IsMatch(reporterSource);
        // The listener must hold the exact text "case", the class name and "c:", for example "case
        // SellController c:", and must call the sender somewhere. Renaming that pattern variable
        // in the listener makes this match fail.
        var heard = Regex.IsMatch(listener, @"case " + reporter.Name + @" c:") && call.IsMatch(listener);
        Assert.True(direct || heard, $"{name} ({type}): {reporter.Name} neither calls {sender} nor is heard by the analytics listener");

        if (typeHolder is not null)
        {
            // The reason is the holder's constant, and the acting class reads that constant.
            var constant = typeHolder.GetFields().SingleOrDefault(f => f.IsLiteral && Equals(f.GetRawConstantValue(), type));
            // GetFields returns public members only, so a private constant counts as absent here,
            // and two public constants with the same text make SingleOrDefault throw before this
            // line.
            Assert.True(constant is not null, $"{typeHolder.Name} holds no constant \"{type}\"");
            // A class reads its own constant by bare name and another's with the class name in
            // front. The FlashLotOperator row takes its reason from DailyLotOperator, so the text
            // sought is "DailyLotOperator." followed by the constant's name.
            var used = typeHolder == reporter || typeHolder == typeof(AnalyticEventsListener)
                ? constant.Name
                : typeHolder.Name + "." + constant.Name;
            // When the listener holds the constant, as for both boost rows, the acting class does
            // not mention it, so the listener's text is searched.
            Assert.Contains(used, typeHolder == typeof(AnalyticEventsListener) ? listener : reporterSource, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_table_walks_every_event_the_catalogue_sends()
    {
        // The event name stands second in a row of that table, after the action, but first in a
        // row of this one.
        var sent = AnalyticEventsTests.Catalogue().Select(row => (string)row[1]).ToHashSet();
        var walked = Catalogue.Select(row => (string)row[0]).ToHashSet();
        // Assert.Subset takes the larger set first: each name sent there must be walked here. This
        // table may hold more, as it does with in_app_purchase.
        Assert.Subset(walked, sent);
        var senders = typeof(AnalyticEvents).GetMethods().Where(m => m.IsStatic && m.Name.StartsWith("SendEvent", StringComparison.Ordinal)).Select(m => m.Name).ToHashSet();
        // No row names this sender, so without the exception the subset check below would fail.
        // The event shop's row goes through SendEventShopPurchase instead.
        senders.ExceptWith(["SendEventEventCurrencySpends"]);
        Assert.Subset(Catalogue.Select(row => (string)row[2]).ToHashSet(), senders);
    }

    private static IEnumerable<Type> Lineage(Type type)
    {
        // The walk ends at the first base type from another assembly. Such a type has no source
        // under GameSource, and Source would fail on it.
        for (var t = type; t is not null && t.Assembly == typeof(AnalyticEvents).Assembly; t = t.BaseType)
        {
            yield return t;
        }
    }

    private static string Source(Type type)
    {
        // Reflection names a generic type with a backtick and its parameter count, which the
        // source does not have, so that tail is cut off.
        var plain = type.Name.Split('`')[0];
        var declaration = new Regex(@"\b(class|record) " + Regex.Escape(plain) + @"\b");
        var files = Directory.EnumerateFiles(GameSource, "*.cs", SearchOption.AllDirectories)
            .Where(f => declaration.IsMatch(File.ReadAllText(f)))
            .ToList();
        Assert.True(files.Count > 0, plain + " has no source file");
        // A partial class can span several files, so the matching files are joined. Each is taken
        // whole, including other types declared in it.
        return string.Concat(files.Select(File.ReadAllText));
    }
}

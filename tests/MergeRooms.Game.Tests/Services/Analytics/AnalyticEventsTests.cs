/*
 * Sends events through AnalyticEvents and AnalyticMaster and compares two results: the nodes kept
 * in the static log and the records received by sinks. The constructor puts a started recording
 * sink in each of four service slots, so a test can also prove that an event went nowhere else.
 * Catalogue drives the common check of names, keys and value types, while the other tests cover
 * text format, purchases, routing, log size, consent and the journal file. The journal test reads
 * its file from the TestGame's data folder.
 */
using System.Text.Json;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Services.Analytics;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Services.Analytics;

/// <summary>
/// The log and the service slots are static and outlive an instance, so the constructor must
/// replace the sinks and both ends of a test must clear the log. Otherwise a count such as
/// Assert.Single would include another test's events.
/// </summary>
public sealed class AnalyticEventsTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly RecordingAnalyticsSink analytics = new(AnalyticType.Analytics, writeJournal: false);
    private readonly RecordingAnalyticsSink app = new(AnalyticType.AppAnalytics, writeJournal: false);
    private readonly RecordingAnalyticsSink social = new(AnalyticType.Social, writeJournal: false);
    private readonly RecordingAnalyticsSink attribution = new(AnalyticType.Attribution, writeJournal: false);

    public AnalyticEventsTests()
    {
        AnalyticMaster.ClearLogs();
        AnalyticServices.Analytics = analytics;
        AnalyticServices.AppAnalytics = app;
        AnalyticServices.Social = social;
        AnalyticServices.Attribution = attribution;
        // A sink drops events until it is started, so without this loop the records would stay
        // empty and the checks for absent events would pass for the wrong reason.
        foreach (var sink in new[] { analytics, app, social, attribution })
        {
            sink.Start(string.Empty);
        }
    }

    /// <summary>
    /// Each row holds a send action, the event name, the keys in order and the runtime type of each
    /// value. The types differ on purpose between similar events: crystal_spent carries its item as
    /// text under item_id, while coin_spent carries a GIKey under product_id. SendEventShopPurchase
    /// picks between the two by currency, with Hard giving crystal_spent and Soft or Event giving
    /// coin_spent. AnalyticCatalogueTests reads the names by position, so the column order matters
    /// there too.
    /// </summary>
    public static TheoryData<Action, string, string[], Type[]> Catalogue()
    {
        var energy = new GIKey(5, "Energy");
        var tools = new GIKey(3, "Tools");
        return new()
        {
            { () => AnalyticEvents.SendEventFirstLaunch(new DateTime(2025, 3, 5, 7, 8, 9)), "first_launch", ["time"], [typeof(string)] },
            { () => AnalyticEvents.SendEventTutorial("start"), "tutorial", ["status"], [typeof(string)] },
            { () => AnalyticEvents.SendEventCrystalSpend(5, "RestoreEnergy", energy), "crystal_spent", ["value", "type", "item_id"], [typeof(int), typeof(string), typeof(string)] },
            { () => AnalyticEvents.SendEventCoinSpends(3, "OpenInventorySlot", default), "coin_spent", ["value", "type", "product_id"], [typeof(int), typeof(string), typeof(GIKey)] },
            { () => AnalyticEvents.SendEventEventCurrencySpends(4, "Event", tools), "coin_spent", ["value", "type", "product_id"], [typeof(int), typeof(string), typeof(GIKey)] },
            { () => AnalyticEvents.SendEventShopPurchase(PurchaseCurrency.Soft, 7, "ShopBox", tools), "coin_spent", ["value", "type", "product_id"], [typeof(int), typeof(string), typeof(GIKey)] },
            { () => AnalyticEvents.SendEventShopPurchase(PurchaseCurrency.Hard, 7, "ShopDaily", tools), "crystal_spent", ["value", "type", "item_id"], [typeof(int), typeof(string), typeof(string)] },
            { () => AnalyticEvents.SendEventShopPurchase(PurchaseCurrency.Event, 7, "Event", tools), "coin_spent", ["value", "type", "product_id"], [typeof(int), typeof(string), typeof(GIKey)] },
            { AnalyticEvents.SendEventDailyReward, "daily_reward", [], [] },
            { () => AnalyticEvents.SendEventBoostActivated("TimeSkip", tools), "boost", ["type", "item_id"], [typeof(string), typeof(string)] },
            { () => AnalyticEvents.SendEventItemSold(tools, 2), "item_sale", ["item_id", "cost_item"], [typeof(string), typeof(int)] },
            { () => AnalyticEvents.SendEventNewItemInCollection(tools, "Tools"), "new_item", ["item_id", "type_id"], [typeof(GIKey), typeof(string)] },
            { () => AnalyticEvents.SendEventLevelUp(4), "lvl_up", ["lvl_now"], [typeof(int)] },
            { () => AnalyticEvents.SendEventRoomStart(1), "story_room_start", ["room_id"], [typeof(int)] },
            { () => AnalyticEvents.SendEventRoomComplete(1), "story_room_end", ["room_id"], [typeof(int)] },
            { () => AnalyticEvents.SendEventTaskComplete(0, 3, DayOfWeek.Monday), "task", ["room_id", "furniture_id", "skin_id", "room_type"], [typeof(int), typeof(int), typeof(DayOfWeek), typeof(string)] },
            { () => AnalyticEvents.SendEventEventStart("event0"), "event_start", ["event_id"], [typeof(string)] },
            { () => AnalyticEvents.SendEventEventProcess(300, 0), "event_process", ["value", "event_id"], [typeof(int), typeof(int)] },
            { () => AnalyticEvents.SendEventEventEnd(3, 61.5f, 900, 0), "event_end", ["count", "event_time", "even_sum", "event_id"], [typeof(int), typeof(float), typeof(int), typeof(int)] },
        };
    }

    public void Dispose()
    {
        AnalyticMaster.ClearLogs();
        game.Dispose();
    }

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Each_sender_logs_and_sends_its_name_with_ordered_typed_parameters(Action send, string name, string[] keys, Type[] types)
    {
        send();

        var node = Assert.Single(AnalyticMaster.Logs);
        Assert.Equal(name, node.EventID);
        // Keys and types are compared as sequences, so reordering the parameters fails as surely
        // as renaming one.
        Assert.Equal(keys, node.ParameterList.Select(p => p.Key));
        Assert.Equal(types, node.ParameterList.Select(p => p.Value.GetType()));
        // The sink also recorded its own start, so the count is limited to records of kind Event.
        var sent = Assert.Single(analytics.Records, r => r.Kind == AnalyticsRecordKind.Event);
        Assert.Equal(name, sent.Name);
        Assert.Equal(node.ParameterList, sent.Parameters);
        // The other three sinks may hold their start record and nothing more, which proves that a
        // catalogue event goes to the Analytics sink alone.
        Assert.DoesNotContain(app.Records.Concat(social.Records).Concat(attribution.Records), r => r.Kind != AnalyticsRecordKind.Start);
    }

    [Fact]
    public void Key_texts_and_key_values_render_alike_in_the_log_text_and_a_first_launch_date_is_culture_free()
    {
        // Here item_id is stored as text and in new_item below as a GIKey, yet both must print as
        // the name followed by the level, such as Energy5 and Tools3.
        AnalyticEvents.SendEventCrystalSpend(5, "RestoreEnergy", new GIKey(5, "Energy"));
        Assert.Equal("Key: crystal_spent In Analytics, [value: 5], [type: RestoreEnergy], [item_id: Energy5]", AnalyticMaster.Logs.Last().ToString());
        Assert.Equal("Energy5", AnalyticMaster.Logs.Last().Parametres["item_id"]);

        AnalyticEvents.SendEventNewItemInCollection(new GIKey(3, "Tools"), "Tools");
        Assert.Equal("Key: new_item In Analytics, [item_id: Tools3], [type_id: Tools]", AnalyticMaster.Logs.Last().ToString());

        AnalyticEvents.SendEventDailyReward();
        Assert.Equal("Key: daily_reward In Analytics", AnalyticMaster.Logs.Last().ToString());

        // German formatting would write 2,5 and put the day first. The log must still show 2.5,
        // and 5 March 2025 must come out month first as 03/05/2025.
        using (new CultureScope("de-DE"))
        {
            AnalyticEvents.SendEventEventEnd(1, 2.5f, 3, 0);
            Assert.Equal("Key: event_end In Analytics, [count: 1], [event_time: 2.5], [even_sum: 3], [event_id: 0]", AnalyticMaster.Logs.Last().ToString());
            AnalyticEvents.SendEventFirstLaunch(new DateTime(2025, 3, 5, 7, 8, 9));
            Assert.Equal("03/05/2025 07:08:09", AnalyticMaster.Logs.Last().Parametres["time"]);
        }
    }

    /// <summary>
    /// These are the two currencies that have no row in Catalogue. A real-money purchase is
    /// reported by SendEventInapp instead.
    /// </summary>
    [Theory]
    [InlineData(PurchaseCurrency.Free)]
    [InlineData(PurchaseCurrency.Real)]
    public void Free_and_real_money_lots_send_and_log_nothing(PurchaseCurrency currency)
    {
        AnalyticEvents.SendEventShopPurchase(currency, 10, "ShopBox", new GIKey(1, "Chest"));

        Assert.Empty(AnalyticMaster.Logs);
        Assert.DoesNotContain(analytics.Records, r => r.Kind == AnalyticsRecordKind.Event);
    }

    /// <summary>
    /// The second column is the price text the attribution sink must receive. Whole numbers gain
    /// two zeros, and an exact half rounds to the even digit: 0.125 lies between 0.12 and 0.13 and
    /// gives 0.12, while 0.135 lies between 0.13 and 0.14 and gives 0.14.
    /// </summary>
    [Theory]
    [InlineData("4.99", "4.99")]
    [InlineData("5", "5.00")]
    [InlineData("0.125", "0.12")]
    [InlineData("0.135", "0.14")]
    [InlineData("1299", "1299.00")]
    public void Revenue_reaches_its_three_services_with_two_decimals_and_stays_out_of_the_log(string localized, string revenue)
    {
        // French formatting uses a decimal comma, so a price formatted with the current culture
        // would fail against the expected decimal point.
        using var culture = new CultureScope("fr-FR");
        // The purchase carries two prices: the localized decimal in EUR, which varies by row, and
        // the fixed 4.99 that is reported as USD. They must not be mixed up between services.
        var purchase = new InappRevenue("gems_small", decimal.Parse(localized, System.Globalization.CultureInfo.InvariantCulture), "EUR", 4.99f, "HardPack1", "Consumable");

        AnalyticEvents.SendEventInapp(purchase, "TryPopBubble");

        Assert.Empty(AnalyticMaster.Logs);
        // The Analytics sink gets two records for one purchase: a Revenue record with quantity and
        // price, and an in_app_purchase event with the reason.
        var money = Assert.Single(analytics.Records, r => r.Kind == AnalyticsRecordKind.Revenue);
        Assert.Equal("gems_small", money.Name);
        Assert.Equal([new("quantity", 1), new("price", 4.99f)], money.Parameters);
        var inapp = Assert.Single(analytics.Records, r => r.Kind == AnalyticsRecordKind.Event);
        Assert.Equal("in_app_purchase", inapp.Name);
        Assert.Equal(["gems_small", 4.99f, "USD", "TryPopBubble"], inapp.Parameters.Select(p => p.Value));
        Assert.Equal(["product_id", "payment_amount", "payment_currency", "reason"], inapp.Parameters.Select(p => p.Key));
        // Only the attribution record uses the localized price and its currency, and it takes the
        // price as formatted text, not as a number.
        var af = Assert.Single(attribution.Records, r => r.Kind == AnalyticsRecordKind.Event);
        Assert.Equal("af_purchase", af.Name);
        Assert.Equal(["gems_small", revenue, "EUR", "TryPopBubble"], af.Parameters.Select(p => p.Value));
        var purchased = Assert.Single(app.Records, r => r.Kind == AnalyticsRecordKind.Event);
        Assert.Equal("Purchase", purchased.Name);
        Assert.Equal([4.99f, "USD", "HardPack1", "Consumable"], purchased.Parameters.Select(p => p.Value));
        Assert.DoesNotContain(social.Records, r => r.Kind != AnalyticsRecordKind.Start);
    }

    [Fact]
    public void An_unsubmitted_event_goes_nowhere_a_repeated_key_is_refused_and_other_sinks_only_log()
    {
        // Event and Where only build a node; nothing is logged or sent until Submit. A second
        // value for the same key throws instead of replacing the first.
        var node = AnalyticMaster.Event("crystal_spent").Where("value", 1);
        Assert.Throws<ArgumentException>(() => node.Where("value", 2));
        Assert.Empty(AnalyticMaster.Logs);
        Assert.DoesNotContain(analytics.Records, r => r.Kind == AnalyticsRecordKind.Event);

        // Both submitted events reach the log, but delivery depends on the network: the Social
        // sink receives its event, while the Attribution sink receives nothing this way. Purchases
        // reach attribution through SendEventInapp.
        AnalyticMaster.Event("attributed").SetNetwork(AnalyticType.Attribution).Submit();
        AnalyticMaster.Event("shared").SetNetwork(AnalyticType.Social).Submit();

        Assert.Equal(["attributed", "shared"], AnalyticMaster.Logs.Select(n => n.EventID));
        Assert.DoesNotContain(attribution.Records, r => r.Kind == AnalyticsRecordKind.Event);
        Assert.Equal("shared", Assert.Single(social.Records, r => r.Kind == AnalyticsRecordKind.Event).Name);
    }

    [Fact]
    public void The_log_keeps_the_last_thousand_events()
    {
        // Events are numbered from 0 to MAX_LOGS + 4, five more than the log holds. The five
        // oldest, 0 to 4, must be dropped, leaving 5 first and MAX_LOGS + 4 last.
        for (var i = 0; i < AnalyticMaster.MAX_LOGS + 5; i++)
        {
            AnalyticEvents.SendEventLevelUp(i);
        }

        Assert.Equal(AnalyticMaster.MAX_LOGS, AnalyticMaster.Logs.Count);
        Assert.Equal(5, AnalyticMaster.Logs.First().Parametres["lvl_now"]);
        Assert.Equal(AnalyticMaster.MAX_LOGS + 4, AnalyticMaster.Last!.Parametres["lvl_now"]);
    }

    [Fact]
    public void A_sink_not_yet_started_drops_events_and_withheld_consent_keeps_the_services_off()
    {
        var waiting = new List<Action>();
        // This consent stores the start action instead of running it, so the test can send an
        // event both before and after permission is given.
        AnalyticServices.Consent = new HeldConsent(waiting);
        var late = new RecordingAnalyticsSink(AnalyticType.Analytics, writeJournal: false);
        var lateSocial = new RecordingAnalyticsSink(AnalyticType.Social, writeJournal: false);
        AnalyticServices.Analytics = late;
        AnalyticServices.Social = lateSocial;
        // The sinks are not started by hand here; the composed scene with its GameMaster has to
        // ask for consent and start them.
        game.Register("Analytics", scene =>
        {
            AnalyticsComposition.Create(scene);
            scene.CreateObject("GameMaster").AddComponent<GameMaster>();
        });
        game.Load("Analytics");
        game.Step();

        // This event is lost, not queued: the final check finds only the start and the event sent
        // after consent.
        AnalyticEvents.SendEventLevelUp(2);
        Assert.False(late.IsStarted);
        Assert.Empty(late.Records);

        // Assert.Single returns the one waiting action, which is then called. One consent request
        // must therefore start both the Analytics and the Social sink.
        Assert.Single(waiting)();
        AnalyticEvents.SendEventLevelUp(3);
        Assert.True(late.IsStarted);
        Assert.True(lateSocial.IsStarted);
        Assert.Equal([AnalyticsRecordKind.Start, AnalyticsRecordKind.Event], late.Records.Select(r => r.Kind));
    }

    [Fact]
    public void The_journal_holds_one_typed_json_line_per_record_and_moves_aside_past_a_megabyte()
    {
        // Without writeJournal: false, this sink also writes its records to a file, in addition to
        // keeping them in memory.
        var sink = new RecordingAnalyticsSink(AnalyticType.Analytics);
        AnalyticServices.Analytics = sink;
        sink.Start("0123456789abcdef0123456789ABCDEF");
        AnalyticEvents.SendEventItemSold(new GIKey(2, "Tools"), 1);

        var path = AnalyticsJournal.PathIn(game.Folders.PersistentDataPath);
        var lines = File.ReadAllLines(path);
        // The start takes the first line and the sale the second, so lines[1] is the event
        // examined below.
        Assert.Equal(2, lines.Length);
        // The first byte must be the opening brace, so the file may not begin with a byte order
        // mark.
        Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]);
        Assert.All(lines, l => JsonDocument.Parse(l).Dispose());
        using (var doc = JsonDocument.Parse(lines[1]))
        {
            var root = doc.RootElement;
            Assert.Equal("item_sale", root.GetProperty("name").GetString());
            var parameters = root.GetProperty("parameters").EnumerateArray().ToList();
            // The type names are part of the journal's format: the item is written as a string and
            // the price as an int, and the price must remain a JSON number.
            Assert.Equal(["string", "int"], parameters.Select(p => p.GetProperty("type").GetString()));
            Assert.Equal(1, parameters[1].GetProperty("value").GetInt32());
        }

        // The added 1 stands for the line break. The division rounds down, so two extra lines
        // carry the total past the limit: with a limit of 1000 and lines of 130, 7 + 2 = 9 lines
        // make 1170.
        var lineLength = lines[1].Length + 1;
        var needed = (int)(AnalyticsJournal.MAX_BYTES / lineLength) + 2;
        for (var i = 0; i < needed; i++)
        {
            AnalyticEvents.SendEventItemSold(new GIKey(2, "Tools"), 1);
        }

        var rotated = Path.Combine(game.Folders.PersistentDataPath, AnalyticsJournal.ROTATED_NAME);
        Assert.True(File.Exists(rotated));
        // The moved file must not exceed the limit, so the journal has to move aside before a line
        // would take it over, and the current file starts small again.
        Assert.True(new FileInfo(rotated).Length <= AnalyticsJournal.MAX_BYTES);
        Assert.True(new FileInfo(path).Length < AnalyticsJournal.MAX_BYTES);
        // The same loop overfills the in-memory list, which must stop at its own cap independently
        // of the file.
        Assert.Equal(RecordingAnalyticsSink.MAX_RECORDS, sink.Records.Count);
    }

    /// <summary>
    /// The three keys have 32 digits in mixed case, 31 digits, and 32 characters ending in G, which
    /// is no hexadecimal digit. Only the first passes, so both letter cases are accepted and the
    /// length is exact.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789ABCDEF", true)]
    [InlineData("0123456789abcdef0123456789ABCDE", false)]
    [InlineData("0123456789abcdef0123456789ABCDEG", false)]
    public void A_project_key_is_thirty_two_hexadecimal_digits(string key, bool valid) =>
        Assert.Equal(valid, AnalyticsKey.IsValid(key));

    private sealed class HeldConsent(List<Action> waiting) : IAnalyticsConsent
    {
        /// <summary>
        /// Nothing is called here; the start action waits in the caller's list until the test
        /// invokes it.
        /// </summary>
        public void WhenAllowed(Action start) => waiting.Add(start);
    }
}

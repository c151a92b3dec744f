/*
 * Turns the text of the shop sheet into a ShopBigConfig with at most one config per section.
 * ParseCSV reads the version line, then walks the other lines with one index passed by ref: Marker
 * names the section, Read picks its parser, and that parser must leave the index past its own
 * lines. Header settings come through Settings, Period and Float, lot rows through Rows. Cells are
 * converted inside Guard, which is given the line number to report.
 */
using Core.Balance;
using MergeRooms.Game.Content;
using MergeRooms.Game.Content.Sheets;
using MergeRooms.Game.Economy.Shop.Modules;

namespace MergeRooms.Game.Economy.Shop.Sheet;

/// <summary>The shop sheet as a remote config, and its parser.</summary>
public sealed class ShopRemoteConfig : RemoteConfig<ShopBigConfig>
{
    public override IRemoteConfig Parse(string csvText, bool andSave)
    {
        // Parsing comes before saving, so a sheet that throws is never saved.
        var config = ShopParser.ParseCSV(csvText, DefaultCSV);
        if (andSave)
        {
            SaveConfig(config);
        }

        return config;
    }

    /// <summary>
    /// Reads "QV Balance - Shop": a version line, then sections, each a header line holding its marker
    /// ("#Daily") with the settings in its first cell, a line of column titles and the lot rows up to the
    /// next line whose first cell is empty or a marker. Every fault fails the whole sheet.
    /// </summary>
    public static class ShopParser
    {
        public const string PERIOD = "Period";
        public const string ENERGY_BASE = "EnergyBase";
        public const string ENERGY_MUL = "EnergyMul";
        public const string PRICE_BASE = "PriceBase";
        public const string PRICE_MUL = "PriceMul";
        public const string SHOW_ALL = "ShowAllInaaps";
        public const string HIDE_ALL = "HideAllInaaps";
        public const string NOT_MOVED = "Shop pareser broken (line does not changed)";

        /// <summary>
        /// Seconds in a day, 24 × 60 × 60. It is the fallback given to ParseTime, not a default for
        /// a section that lacks its Period key.
        /// </summary>
        public const float ONE_DAY = 86400f;

        // #EventRewardShop holds #Event, so it is tried first.
        private static readonly ShopModuleType[] MarkerOrder =
        [
            ShopModuleType.Daily, ShopModuleType.Energy, ShopModuleType.Flash, ShopModuleType.Boxes, ShopModuleType.Hard,
            ShopModuleType.Soft, ShopModuleType.Special, ShopModuleType.SmartInapp, ShopModuleType.EventRewardShop, ShopModuleType.Event,
        ];

        public static ShopBigConfig ParseCSV(string text) => ParseCSV(text, BalanceMaster.SHOP_CSV);

        public static ShopBigConfig ParseCSV(string text, string sheetName)
        {
            ArgumentNullException.ThrowIfNull(text);
            var lines = ParsingUtils.SplitLines(text);
            var result = new ShopBigConfig(SheetReading.ReadVersion(lines, sheetName));
            var index = 1;
            while (index < lines.Count)
            {
                var line = lines[index];
                var start = index;
                if (Marker(line.Text) is { } type)
                {
                    var config = Read(type, lines, ref index, sheetName);
                    // Each type may appear once. The second section is parsed in full before it is
                    // refused, and the fault names its header line.
                    if (!result.configs.TryAdd(type, config))
                    {
                        throw new SheetParseException(sheetName, line.Number, $"A second #{type} section");
                    }
                }

                // A line without a marker where a section should start moves nothing and would
                // loop forever, so it fails the sheet. This also catches a line with an empty
                // first cell that ended the rows before it.
                if (index == start)
                {
                    throw new SheetParseException(sheetName, line.Number, NOT_MOVED);
                }
            }

            return result;
        }

        public static ShopDailyController.ModuleConfig ParseDaily(List<SheetLine> lines, ref int index, string sheetName)
        {
            var settings = Settings(lines[index], sheetName);
            // The period is read while index still points at the header; the Rows call below moves
            // it on.
            var config = new ShopDailyController.ModuleConfig { Period = Period(settings, lines[index], sheetName) };
            // The skip of 2 passes the header and the line of column titles.
            foreach (var row in Rows(lines, ref index, 2, sheetName))
            {
                config.Nodes.Add(Guard(sheetName, row, r => new ShopDailyController.NodeConfig
                {
                    ID = ParsingUtils.ParseInt(r[0], 0),
                    ItemData = ParsingUtils.ParseGIData(r[1]),
                    Price = ParsingUtils.ParseInt(r[2], 0),
                    Currency = ParsingUtils.ParseEnum(r[3], PurchaseCurrency.Free),
                    MaxPurchases = ParsingUtils.ParseInt(r[4], 1),
                }));
            }

            return config;
        }

        public static ShopEnergyController.ModuleConfig ParseEnergy(List<SheetLine> lines, ref int index, string sheetName)
        {
            var header = lines[index];
            var settings = Settings(header, sheetName);
            // The price settings are optional and become 1 when their key is absent, while Period
            // must be there.
            var config = new ShopEnergyController.ModuleConfig
            {
                Period = Period(settings, header, sheetName),
                BasePrice = Float(settings, ENERGY_BASE, 1f, header, sheetName),
                PriceMul = Float(settings, ENERGY_MUL, 1f, header, sheetName),
            };
            // This section is its header alone, with no titles or lots, so the index moves by one.
            // A titles line below it would reach ParseCSV as a line without a marker and fail the
            // sheet.
            index++;
            return config;
        }

        public static ShopFlashController.ModuleConfig ParseFlash(List<SheetLine> lines, ref int index, string sheetName)
        {
            var config = new ShopFlashController.ModuleConfig { Period = Period(Settings(lines[index], sheetName), lines[index], sheetName) };
            // The lot rows have the same columns as those of the event shops; only the fallback
            // currency differs, Free here and Event there.
            config.Nodes.AddRange(RandomLots(lines, ref index, PurchaseCurrency.Free, sheetName));
            return config;
        }

        public static ShopEventController.ModuleConfig ParseEvent(List<SheetLine> lines, ref int index, string sheetName)
        {
            var config = new ShopEventController.ModuleConfig { Period = Period(Settings(lines[index], sheetName), lines[index], sheetName) };
            config.Nodes.AddRange(RandomLots(lines, ref index, PurchaseCurrency.Event, sheetName));
            return config;
        }

        public static ShopEventRewardShopController.ModuleConfig ParseEventRewardShop(List<SheetLine> lines, ref int index, string sheetName)
        {
            var header = lines[index];
            var settings = Settings(header, sheetName);
            // BasePrice and PriceMul reach the refresh lot through the controller's AtWindowOpen.
            // Without their keys both are 1.
            var config = new ShopEventRewardShopController.ModuleConfig
            {
                Period = Period(settings, header, sheetName),
                BasePrice = Float(settings, PRICE_BASE, 1f, header, sheetName),
                PriceMul = Float(settings, PRICE_MUL, 1f, header, sheetName),
            };
            config.Nodes.AddRange(RandomLots(lines, ref index, PurchaseCurrency.Event, sheetName));
            return config;
        }

        public static ShopBoxesController.ModuleConfig ParseBoxes(List<SheetLine> lines, ref int index, string sheetName)
        {
            // The header's settings are not read for boxes, so a Period written there has no
            // effect.
            var config = new ShopBoxesController.ModuleConfig();
            foreach (var row in Rows(lines, ref index, 2, sheetName))
            {
                config.Nodes.Add(Guard(sheetName, row, r => new ShopBoxesController.NodeConfig
                {
                    ID = ParsingUtils.ParseInt(r[0], 0),
                    ItemData = ParsingUtils.ParseGIData(r[1]),
                    StartPrice = ParsingUtils.ParseInt(r[2], 0),
                    Currency = ParsingUtils.ParseEnum(r[3], PurchaseCurrency.Free),
                    PriceDelta = ParsingUtils.ParseInt(r[4], 0),
                }));
            }

            return config;
        }

        public static ShopSolidCurrencyConfig ParseSolidCurrency(ShopModuleType type, List<SheetLine> lines, ref int index, string sheetName)
        {
            // Serves both Hard and Soft, with the type kept in the config. Row order matters:
            // ShopWindowUnitPacks shows the packs by place and picks the picture from it, number 1
            // for the first row.
            var config = new ShopSolidCurrencyConfig(type);
            foreach (var row in Rows(lines, ref index, 2, sheetName))
            {
                config.Nodes.Add(Guard(sheetName, row, r => new ShopSolidCurrencyConfig.Node
                {
                    LotID = ParsingUtils.ParseInt(r[0], 0),
                    Value = ParsingUtils.ParseInt(r[1], 0),
                    Price = ParsingUtils.ParseFloat(r[2], 0f),
                    Currency = ParsingUtils.ParseEnum(r[3], PurchaseCurrency.Real),
                }));
            }

            return config;
        }

        public static ShopSpecialConfig ParseSpecial(List<SheetLine> lines, ref int index, string sheetName)
        {
            var config = new ShopSpecialConfig { Period = Period(Settings(lines[index], sheetName), lines[index], sheetName) };
            foreach (var row in Rows(lines, ref index, 2, sheetName))
            {
                config.Nodes.Add(Guard(sheetName, row, r =>
                {
                    // The offer's number is the second piece of its name: "offer_3" gives 3.
                    var node = new ShopSpecialConfig.Node
                    {
                        OfferID = ParsingUtils.ParseInt(NamePiece(r[0], 1), 0),
                        Price = ParsingUtils.ParseFloat(r[1], 0f),
                        Sale = ParsingUtils.ParseFloat(r[2], 0f),
                    };
                    // Up to three pairs of kind and amount, in cells 3 to 8. The first empty kind
                    // ends the list, so with cell 5 empty a pair at 7 and 8 is not read.
                    for (var c = 3; c < 9; c += 2)
                    {
                        var kind = r[c];
                        if (ParsingUtils.IsEmpty(kind))
                        {
                            break;
                        }

                        // "SOFT" and "HARD" are matched exactly, case included; any other text is
                        // read as an item.
                        node.Items.Add(kind switch
                        {
                            "SOFT" => new ShopOfferContent { Kind = ShopOfferContent.ContentKind.Soft, Amount = ParsingUtils.ParseInt(r[c + 1], 0) },
                            "HARD" => new ShopOfferContent { Kind = ShopOfferContent.ContentKind.Hard, Amount = ParsingUtils.ParseInt(r[c + 1], 0) },
                            _ => new ShopOfferContent { Kind = ShopOfferContent.ContentKind.Item, Item = ParsingUtils.ParseGIData(kind), Amount = ParsingUtils.ParseInt(r[c + 1], 0) },
                        });
                    }

                    return node;
                }));
            }

            return config;
        }

        public static ShopSmartInappsConfig ParseSmartIapps(List<SheetLine> lines, ref int index, string sheetName)
        {
            var header = lines[index];
            var settings = Settings(header, sheetName);
            // Each flag is true only for the value 1: "ShowAllInaaps:1" sets it, while 2 or a
            // missing key leaves it false. With the key missing, && stops before the value is
            // parsed.
            var config = new ShopSmartInappsConfig
            {
                showAllInaap = settings.TryGetValue(SHOW_ALL, out var show) && Guard(sheetName, header.Number, () => ParsingUtils.ParseInt(show, 0)) == 1,
                hideAllInaap = settings.TryGetValue(HIDE_ALL, out var hide) && Guard(sheetName, header.Number, () => ParsingUtils.ParseFloat(hide, 0f)) == 1f,
            };
            foreach (var row in Rows(lines, ref index, 2, sheetName))
            {
                config.Nodes.Add(Guard(sheetName, row, r =>
                {
                    // Built from a name such as "novice_pack_2": the first piece gives Novice, any
                    // other word Ongoing, and the third gives an Id counted from 0, here 2 - 1 =
                    // 1. Where the fallback 0 applies, the Id is -1.
                    var node = new ShopSmartInappsConfig.Node
                    {
                        Type = NamePiece(r[0], 0) == "novice" ? ShopSmartInappsConfig.OfferType.Novice : ShopSmartInappsConfig.OfferType.Ongoing,
                        Id = ParsingUtils.ParseInt(NamePiece(r[0], 2), 0) - 1,
                        PriceFact = ParsingUtils.ParseFloat(r[1], 0f),
                        PriceOriginal = ParsingUtils.ParseFloat(r[2], 0f),
                        TimeCooldown = ParsingUtils.ParseFloat(r[3], 0f),
                        TimeActive = ParsingUtils.ParseFloat(r[4], 0f),
                    };
                    // The same pairs as in ParseSpecial, but in cells 5 to 10, because two time
                    // columns come before them. An empty kind ends the list here too.
                    for (var c = 5; c < 11; c += 2)
                    {
                        var kind = r[c];
                        if (ParsingUtils.IsEmpty(kind))
                        {
                            break;
                        }

                        // "HARD" names no item, so only real item cells are read as one.
                        var hard = kind == "HARD";
                        var item = hard ? null : ParsingUtils.ParseGIData(kind);
                        if (item is not null)
                        {
                            // Each item overwrites the one before, so GameItem ends up as the last
                            // item of the offer, while Items keeps them all.
                            node.GameItem = item;
                        }

                        node.Items.Add(new ShopOfferContent
                        {
                            Kind = hard ? ShopOfferContent.ContentKind.Hard : ShopOfferContent.ContentKind.Item,
                            Item = item,
                            Amount = ParsingUtils.ParseInt(r[c + 1], 0),
                        });
                    }

                    return node;
                }));
            }

            return config;
        }

        /// <summary>
        /// Every parser here is entered with index on the section's header. A new section type
        /// needs an arm here and a place in MarkerOrder: without the place it is never recognised,
        /// without the arm it throws.
        /// </summary>
        private static ShopModuleConfig Read(ShopModuleType type, List<SheetLine> lines, ref int index, string sheetName) => type switch
        {
            ShopModuleType.Daily => ParseDaily(lines, ref index, sheetName),
            ShopModuleType.Energy => ParseEnergy(lines, ref index, sheetName),
            ShopModuleType.Flash => ParseFlash(lines, ref index, sheetName),
            ShopModuleType.Boxes => ParseBoxes(lines, ref index, sheetName),
            ShopModuleType.Hard or ShopModuleType.Soft => ParseSolidCurrency(type, lines, ref index, sheetName),
            ShopModuleType.Special => ParseSpecial(lines, ref index, sheetName),
            ShopModuleType.SmartInapp => ParseSmartIapps(lines, ref index, sheetName),
            ShopModuleType.EventRewardShop => ParseEventRewardShop(lines, ref index, sheetName),
            ShopModuleType.Event => ParseEvent(lines, ref index, sheetName),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
        };

        private static ShopModuleType? Marker(string line)
        {
            foreach (var type in MarkerOrder)
            {
                // The marker is "#" plus the enum member's name, so renaming a member changes what
                // sheets must contain. It is looked for anywhere in the line, case included, and
                // the first match in MarkerOrder wins.
                if (line.Contains("#" + type, StringComparison.Ordinal))
                {
                    return type;
                }
            }

            return null;
        }

        private static IEnumerable<RandomLotConfig> RandomLots(List<SheetLine> lines, ref int index, PurchaseCurrency currency, string sheetName)
        {
            // The list is built in full rather than yielded: C# iterators can't take ref
            // parameters, and callers rely on index being past the rows on return.
            var nodes = new List<RandomLotConfig>();
            foreach (var row in Rows(lines, ref index, 2, sheetName))
            {
                // The caller's currency is the fallback for the currency cell; Amount and Weight
                // have the fallback 1.
                nodes.Add(Guard(sheetName, row, r => new RandomLotConfig
                {
                    LotID = ParsingUtils.ParseInt(r[0], 0),
                    GameItem = ParsingUtils.ParseGIData(r[1]),
                    Price = ParsingUtils.ParseInt(r[2], 0),
                    Currency = ParsingUtils.ParseEnum(r[3], currency),
                    Amount = ParsingUtils.ParseInt(r[4], 1),
                    Weight = ParsingUtils.ParseFloat(r[5], 1f),
                }));
            }

            return nodes;
        }

        /// <summary>The lot rows of the section whose header is at <paramref name="index"/>; leaves the index past them.</summary>
        private static List<(SheetLine Line, List<string> Cells)> Rows(List<SheetLine> lines, ref int index, int skip, string sheetName)
        {
            var rows = new List<(SheetLine, List<string>)>();
            // With the header at 4 and a skip of 2, the first lot is at 6, and three lots leave
            // the index at 9. A skip past the last line gives no rows, and the loop in ParseCSV
            // then ends as well.
            index += skip;
            while (index < lines.Count)
            {
                var cells = SheetReading.Split(lines[index], sheetName);
                // The ending line is not consumed, so that ParseCSV can read it as the next
                // header.
                if (cells.Count == 0 || ParsingUtils.IsEmpty(cells[0]) || cells[0].StartsWith('#'))
                {
                    break;
                }

                // The line is kept with its cells so that Guard can pass on its number when a cell
                // is converted later.
                rows.Add((lines[index], cells));
                index++;
            }

            return rows;
        }

        /// <summary>The known settings of a header's first cell, "#Daily|Period:12h"; pieces without ':' are the marker or notes.</summary>
        private static Dictionary<string, string> Settings(SheetLine header, string sheetName)
        {
            var cells = SheetReading.Split(header, sheetName);
            var settings = new Dictionary<string, string>(StringComparer.Ordinal);
            // For "#Daily|Period:12h" the piece "#Daily" is skipped as no known key, and the
            // second gives Period with the value "12h".
            foreach (var piece in (cells.Count > 0 ? cells[0] : string.Empty).Split('|'))
            {
                var colon = piece.IndexOf(':', StringComparison.Ordinal);
                var key = (colon < 0 ? piece : piece[..colon]).Trim();
                // Names must match exactly, so "period:12h" is skipped like a note and the section
                // then fails for want of a Period. A new setting has to be added to this list, or
                // its value never reaches the parsers.
                if (key is not (PERIOD or ENERGY_BASE or ENERGY_MUL or PRICE_BASE or PRICE_MUL or SHOW_ALL or HIDE_ALL))
                {
                    continue;
                }

                // A known key without a value is a fault rather than a note, so a bare "Period"
                // stops the sheet.
                if (colon < 0)
                {
                    throw new SheetParseException(sheetName, header.Number, $"The setting \"{key}\" has no ':' and value");
                }

                // Only the first colon splits the piece, so a value may hold more of them. If a
                // key is repeated, the last value wins.
                settings[key] = piece[(colon + 1)..].Trim();
            }

            return settings;
        }

        // A timed section must say its period: a forgotten key would renew its lots every frame.
        private static float Period(Dictionary<string, string> settings, SheetLine header, string sheetName)
        {
            if (!settings.TryGetValue(PERIOD, out var value))
            {
                throw new SheetParseException(sheetName, header.Number, "The section has no \"Period\" setting");
            }

            // The time becomes seconds: 12 hours give 43200.
            var seconds = Guard(sheetName, header.Number, () => (float)ParsingUtils.ParseTime(value, TimeSpan.FromSeconds(ONE_DAY)).TotalSeconds);
            // Zero and negative periods are refused, for the same reason as a missing key.
            return seconds > 0f
                ? seconds
                : throw new SheetParseException(sheetName, header.Number, "The \"Period\" must be longer than 0 s");
        }

        /// <summary>
        /// The absent value stands in only for a missing key; when the key is there, its text is
        /// parsed with the fallback 0.
        /// </summary>
        private static float Float(Dictionary<string, string> settings, string key, float absent, SheetLine header, string sheetName) =>
            settings.TryGetValue(key, out var value) ? Guard(sheetName, header.Number, () => ParsingUtils.ParseFloat(value, 0f)) : absent;

        /// <summary>
        /// Pieces count from 0, and one past the end gives an empty string instead of throwing:
        /// "novice_pack_2" has "2" at 2 and nothing at 3.
        /// </summary>
        private static string NamePiece(string name, int piece)
        {
            var pieces = name.Split('_');
            return piece < pieces.Length ? pieces[piece] : string.Empty;
        }

        /// <summary>
        /// Wraps the cells in a SheetRow inside the guarded call, so creating the row is covered
        /// along with converting its cells.
        /// </summary>
        private static T Guard<T>(string sheetName, (SheetLine Line, List<string> Cells) row, Func<SheetRow, T> read) =>
            SheetReading.Guard(sheetName, row.Line.Number, () => read(new SheetRow(row.Cells)));

        /// <summary>
        /// Used directly for header settings, where there is a line number but no lot row.
        /// </summary>
        private static T Guard<T>(string sheetName, int line, Func<T> read) => SheetReading.Guard(sheetName, line, read);
    }
}

using System.Runtime.CompilerServices;
using Core.Balance;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Economy;

namespace MergeRooms.Game.Content.Sheets;

/// <summary>The items sheet as a remote config, and its parser.</summary>
public sealed class GameItemsRemoteConfig : RemoteConfig<GIBigConfig>
{
    public override IRemoteConfig Parse(string csvText, bool andSave)
    {
        var config = ItemsParser.ParseCSV(csvText, DefaultCSV);
        if (andSave)
        {
            SaveConfig(config);
        }

        return config;
    }

    /// <summary>
    /// Reads "QV Balance - Items": a version line, a header, then one item kind per row in 42 columns
    /// grouped by module. Any bad cell fails the whole sheet; no partial result is given.
    /// </summary>
    public static class ItemsParser
    {
        public const int SIZE_MAIN = 4;
        public const int SIZE_MERGE = 5;
        public const int SIZE_COLLECT = 3;
        public const int SIZE_SELL = 2;
        public const int SIZE_AUTOSPAWN = 9;
        public const int SIZE_CLICKSPAWN = 10;
        public const int SIZE_CHEST = 4;
        public const int SIZE_TESLA = 5;

        public const int POS_MERGE = SIZE_MAIN;
        public const int POS_COLLECT = POS_MERGE + SIZE_MERGE;
        public const int POS_SELL = POS_COLLECT + SIZE_COLLECT;
        public const int POS_AUTOSPAWN = POS_SELL + SIZE_SELL;
        public const int POS_CLICKSPAWN = POS_AUTOSPAWN + SIZE_AUTOSPAWN;
        public const int POS_CHEST = POS_CLICKSPAWN + SIZE_CLICKSPAWN;
        public const int POS_TESLA = POS_CHEST + SIZE_CHEST;

        /// <summary>The modules a row can give its item kind.</summary>
        private const int MODULE_KINDS = 7;

        /// <summary>Columns of a full row.</summary>
        public const int COLUMNS = POS_TESLA + SIZE_TESLA;

        /// <summary>Blank rows, counted over the whole sheet, after which reading stops.</summary>
        public const int MAX_BLANK_ROWS = 100;

        public const string SPEED_UP_KIND = "SpeedUp";
        public const float DEFAULT_SPEED_UP_SECONDS = 3600f;
        public const float DEFAULT_CLICK_SPEED_UP_MUL = 0.015f;

        // The currencies by name, without the generic enumeration helpers, whose code a fresh process
        // would compile before the first sheet is read.
        internal static readonly string[] CurrencyNames =
            [nameof(CurrencyType.Soft), nameof(CurrencyType.Hard), nameof(CurrencyType.Energy), nameof(CurrencyType.XP), nameof(CurrencyType.Event)];

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        internal static bool TryCurrency(string name, out CurrencyType currency)
        {
            currency = name switch
            {
                nameof(CurrencyType.Soft) => CurrencyType.Soft,
                nameof(CurrencyType.Hard) => CurrencyType.Hard,
                nameof(CurrencyType.Energy) => CurrencyType.Energy,
                nameof(CurrencyType.XP) => CurrencyType.XP,
                nameof(CurrencyType.Event) => CurrencyType.Event,
                _ => (CurrencyType)(-1),
            };
            return currency >= 0;
        }

        public static GIBigConfig ParseCSV(string csvText) => ParseCSV(csvText, BalanceMaster.ITEMS_CSV);

        public static GIBigConfig ParseCSV(string csvText, string sheetName)
        {
            var sheet = new SheetReader(csvText);
            var version = SheetReading.ReadVersion(sheet, sheetName);
            // The configs in the order of their rows, with the line and the collection of each; the
            // collections in the order of their first row, with their number of configs. Plain arrays
            // of a place per line, never grown: list and table types over the configs would be more
            // types for a fresh process to load, and a sheet holds some dozens of collections.
            var parsed = new GIConfig[sheet.LineCount];
            var parsedLines = new int[sheet.LineCount];
            var parsedGroups = new int[sheet.LineCount];
            var parsedCount = 0;
            var names = new string[sheet.LineCount];
            var counts = new int[sheet.LineCount];
            var collections = 0;
            var group = -1;
            // Each row's modules are gathered here, then copied out at their number.
            var modules = new ModuleConfigs.Base[MODULE_KINDS];
            var blank = 0;
            for (var i = 2; i < sheet.LineCount; i++)
            {
                var number = sheet.LineNumber(i);
                var row = SheetReading.Split(sheet, i, sheetName);
                if (row.Count < 2 || ParsingUtils.IsEmpty(row.Span(0)) || ParsingUtils.IsEmpty(row.Span(1)))
                {
                    if (++blank >= MAX_BLANK_ROWS)
                    {
                        break;
                    }

                    continue;
                }

                GIConfig config;
                try
                {
                    config = ParseRow(row, modules);
                }
                catch (Exception ex) when (SheetReading.Names(ex))
                {
                    throw SheetReading.Failed(sheetName, number, ex);
                }

                // A collection's rows mostly follow each other: the last one is tried first.
                var collection = config.Key.Collection!;
                if (group < 0 || !string.Equals(names[group], collection))
                {
                    group = 0;
                    while (group < collections && !string.Equals(names[group], collection))
                    {
                        group++;
                    }

                    if (group == collections)
                    {
                        names[collections++] = collection;
                    }
                }

                counts[group]++;
                parsedGroups[parsedCount] = group;
                parsedLines[parsedCount] = number;
                parsed[parsedCount++] = config;
            }

            var keptNames = new string[collections];
            var kept = new GIConfig[collections][];
            for (var i = 0; i < collections; i++)
            {
                keptNames[i] = names[i];
                kept[i] = new GIConfig[counts[i]];
                counts[i] = 0;
            }

            for (var i = 0; i < parsedCount; i++)
            {
                var at = parsedGroups[i];
                kept[at][counts[at]++] = parsed[i];
            }

            for (var i = 0; i < collections; i++)
            {
                SheetReading.SortById(kept[i]);
                CheckDense(keptNames[i], kept[i], parsed, parsedLines, sheetName);
            }

            return new GIBigConfig(version, keptNames, kept);
        }

        private static void CheckDense(string collection, GIConfig[] ordered, GIConfig[] parsed, int[] parsedLines, string sheetName)
        {
            for (var index = 0; index < ordered.Length; index++)
            {
                var id = ordered[index].Key.ID;
                if (id == index + 1)
                {
                    continue;
                }

                var message = index > 0 && ordered[index - 1].Key.ID == id
                    ? $"Item {collection}{id} is listed twice; ids of a collection must run 1, 2, 3 ..."
                    : $"Item {collection}{index + 1} is missing; ids of a collection must run 1, 2, 3 ...";
                var row = 0;
                while (!ReferenceEquals(parsed[row], ordered[index]))
                {
                    row++;
                }

                throw SheetReading.Failed(sheetName, parsedLines[row], message);
            }
        }

        // Each module is read by a helper of its own: in one method the compiler stops inlining the
        // cell readers part way through the row, and each left as a call is one more method for a
        // fresh process to look up.
        private static GIConfig ParseRow(SheetRow row, ModuleConfigs.Base[] modules)
        {
            var collection = row[0];
            if (SheetNumbers.IsDigit(collection[^1]))
            {
                throw new FormatException($"Collection name \"{collection}\" ends in a digit, so its item keys would not read back");
            }

            var key = new GIKey(ParsingUtils.ParseInt(row.Span(1), 0), collection);
            var count = 0;

            if (ParsingUtils.ParseBool(row.Span(POS_MERGE)))
            {
                modules[count++] = ParseMerge(row);
            }

            if (ParsingUtils.ParseBool(row.Span(POS_COLLECT)))
            {
                modules[count++] = ParseCollect(row[POS_COLLECT + 1], row[POS_COLLECT + 2]);
            }

            if (ParsingUtils.ParseBool(row.Span(POS_SELL)))
            {
                modules[count++] = new ModuleConfigs.Sell { price = RequiredInt(row.Span(POS_SELL + 1), "sell price") };
            }

            if (ParsingUtils.ParseBool(row.Span(POS_CLICKSPAWN)))
            {
                modules[count++] = ParseClickSpawn(row);
            }

            if (ParsingUtils.ParseBool(row.Span(POS_AUTOSPAWN)))
            {
                modules[count++] = ParseAutoSpawn(row);
            }

            if (ParsingUtils.ParseBool(row.Span(POS_CHEST)))
            {
                modules[count++] = ParseChest(row);
            }

            if (ParsingUtils.ParseBool(row.Span(POS_TESLA)))
            {
                modules[count++] = ParseTesla(row);
            }

            var kept = new ModuleConfigs.Base[count];
            Array.Copy(modules, kept, count);
            return new GIConfig(key, row[2], ParsingUtils.ClearString(row.Span(3)), kept);
        }

        private static ModuleConfigs.Merge ParseMerge(SheetRow row) => new(
            ParsingUtils.ParseGIData(row.Span(POS_MERGE + 1)),
            ParsingUtils.ParseGIDataList(row.Span(POS_MERGE + 2)),
            ParsingUtils.ParseFloat(row.Span(POS_MERGE + 3), 0f) / 100f,
            ParsingUtils.ParseGIDataWeightList(row.Span(POS_MERGE + 4)));

        private static ModuleConfigs.ClickSpawn ParseClickSpawn(SheetRow row)
        {
            const int p = POS_CLICKSPAWN;
            var spawn = new ModuleConfigs.ClickSpawn
            {
                maxAmount = RequiredInt(row.Span(p + 1), "click spawner amount"),
                energyPrice = ParsingUtils.ParseInt(row.Span(p + 2), 1),
                spawnPool = ParsingUtils.ParseGIDataWeightList(row.Span(p + 3)),
                restoreAmount = ParsingUtils.ParseInt(row.Span(p + 5), 0),
                restoreTime = ParsingUtils.ParseFloat(row.Span(p + 6), 0f),
                speedUpMul = ParsingUtils.ParseFloat(row.Span(p + 7), DEFAULT_CLICK_SPEED_UP_MUL),
                destroyType = ParsingUtils.ParseDestroyType(row.Span(p + 8), GIDestroyType.None),
                destroyResult = ParsingUtils.ParseGIData(row.Span(p + 9)),
            };
            _ = ParsingUtils.ParseBool(row.Span(p + 4));
            return spawn;
        }

        private static ModuleConfigs.AutoSpawn ParseAutoSpawn(SheetRow row)
        {
            const int p = POS_AUTOSPAWN;
            var spawn = new ModuleConfigs.AutoSpawn
            {
                maxAmount = RequiredInt(row.Span(p + 1), "auto spawner amount"),
                spawnPool = ParsingUtils.ParseGIDataWeightList(row.Span(p + 2)),
                restoreAmount = ParsingUtils.ParseInt(row.Span(p + 4), 0),
                restoreTime = ParsingUtils.ParseFloat(row.Span(p + 5), 0f),
                secPrice = ParsingUtils.ParseFloat(row.Span(p + 6), 0f),
                destroyType = ParsingUtils.ParseDestroyType(row.Span(p + 7), GIDestroyType.None),
                destroyResult = ParsingUtils.ParseGIData(row.Span(p + 8)),
            };
            _ = ParsingUtils.ParseBool(row.Span(p + 3));
            return spawn;
        }

        private static ModuleConfigs.Chest ParseChest(SheetRow row) => new()
        {
            openable = ParsingUtils.ParseBool(row.Span(POS_CHEST + 1)),
            timeToOpen = ParsingUtils.ParseFloat(row.Span(POS_CHEST + 2), 0f),
            priceMul = ParsingUtils.ParseFloat(row.Span(POS_CHEST + 3), 0f),
        };

        private static ModuleConfigs.Tesla ParseTesla(SheetRow row) => new()
        {
            multiplier = ParsingUtils.ParseFloat(row.Span(POS_TESLA + 1), 1f),
            lifeTime = ParsingUtils.ParseFloat(row.Span(POS_TESLA + 2), 0f),
            destroyType = ParsingUtils.ParseDestroyType(row.Span(POS_TESLA + 3), GIDestroyType.None),
            destroyResult = ParsingUtils.ParseGIData(row.Span(POS_TESLA + 4)),
        };

        private static ModuleConfigs.Collect ParseCollect(string kind, string amount)
        {
            if (kind == SPEED_UP_KIND)
            {
                // The lenient reader, which logs a bad amount and keeps the default, only when it is needed:
                // its type would be one more for a fresh process to load.
                var seconds = ParsingUtils.IsEmpty(amount) ? DEFAULT_SPEED_UP_SECONDS
                    : ParsingUtils.TryParseDecimal(amount, out var read) ? read
                    : Parser.ParseFloat(amount, DEFAULT_SPEED_UP_SECONDS);
                return new ModuleConfigs.Collect(CollectableType.SpeedUp, new ModuleConfigs.Collect.SpeedUpParams(seconds));
            }

            if (TryCurrency(kind, out var currency))
            {
                return new ModuleConfigs.Collect(currency, RequiredInt(amount, "collected amount"));
            }

            throw new FormatException($"\"{kind}\" is neither {SPEED_UP_KIND} nor a currency ({string.Join(", ", CurrencyNames)})");
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static int RequiredInt(ReadOnlySpan<char> cell, string what) =>
            ParsingUtils.IsEmpty(cell)
                ? throw new FormatException($"The {what} cell is empty")
                : ParsingUtils.ParseInt(cell, 0);
    }
}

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
        // would compile before the first sheet is read. Made when asked (an error's text): a static
        // field would give the parser statics for a fresh process to set up with its type.
        internal static string[] CurrencyNames =>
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
            var version = sheet.ReadVersion(sheetName);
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
                // Cut here, not by a shared helper: one method less for a fresh process to look up.
                try
                {
                    sheet.Split(i);
                }
                catch (FormatException ex)
                {
                    throw SheetReading.Failed(sheetName, number, ex);
                }

                if (sheet.Count < 2 || ParsingUtils.IsEmpty(sheet.At(0)) || ParsingUtils.IsEmpty(sheet.At(1)))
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
                    config = ParseRow(sheet, modules);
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

        // Inlined into the sheet's end, the error made apart: one method less for a fresh process to look up.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void CheckDense(string collection, GIConfig[] ordered, GIConfig[] parsed, int[] parsedLines, string sheetName)
        {
            for (var index = 0; index < ordered.Length; index++)
            {
                if (ordered[index].Key.ID != index + 1)
                {
                    throw NotDense(collection, ordered, index, parsed, parsedLines, sheetName);
                }
            }
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        private static Exception NotDense(string collection, GIConfig[] ordered, int index, GIConfig[] parsed, int[] parsedLines, string sheetName)
        {
            var id = ordered[index].Key.ID;
            var message = index > 0 && ordered[index - 1].Key.ID == id
                ? $"Item {collection}{id} is listed twice; ids of a collection must run 1, 2, 3 ..."
                : $"Item {collection}{index + 1} is missing; ids of a collection must run 1, 2, 3 ...";
            var row = 0;
            while (!ReferenceEquals(parsed[row], ordered[index]))
            {
                row++;
            }

            return SheetReading.Failed(sheetName, parsedLines[row], message);
        }

        // The spawners are read by helpers of their own: with them in one method the compiler stops
        // inlining the cell readers part way through the row, and each left as a call is one more
        // method for a fresh process to look up. The collected kind and the small modules are inlined.
        private static GIConfig ParseRow(SheetReader row, ModuleConfigs.Base[] modules)
        {
            var collection = row.TextAt(0);
            if (SheetNumbers.IsDigit(collection[^1]))
            {
                throw new FormatException($"Collection name \"{collection}\" ends in a digit, so its item keys would not read back");
            }

            var key = new GIKey(ParsingUtils.ParseInt(row.At(1), 0), collection);
            var count = 0;

            if (ParsingUtils.ParseBool(row.At(POS_MERGE)))
            {
                modules[count++] = ParseMerge(row);
            }

            if (ParsingUtils.ParseBool(row.At(POS_COLLECT)))
            {
                modules[count++] = ParseCollect(row.TextAt(POS_COLLECT + 1), row.TextAt(POS_COLLECT + 2));
            }

            if (ParsingUtils.ParseBool(row.At(POS_SELL)))
            {
                modules[count++] = new ModuleConfigs.Sell { price = RequiredInt(row.At(POS_SELL + 1), "sell price") };
            }

            if (ParsingUtils.ParseBool(row.At(POS_CLICKSPAWN)))
            {
                modules[count++] = ParseClickSpawn(row);
            }

            if (ParsingUtils.ParseBool(row.At(POS_AUTOSPAWN)))
            {
                modules[count++] = ParseAutoSpawn(row);
            }

            if (ParsingUtils.ParseBool(row.At(POS_CHEST)))
            {
                modules[count++] = ParseChest(row);
            }

            if (ParsingUtils.ParseBool(row.At(POS_TESLA)))
            {
                modules[count++] = ParseTesla(row);
            }

            var kept = new ModuleConfigs.Base[count];
            Array.Copy(modules, kept, count);
            return new GIConfig(key, row.TextAt(2), ParsingUtils.ClearString(row.At(3)), kept);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static ModuleConfigs.Merge ParseMerge(SheetReader row) => new(
            ParsingUtils.ParseGIData(row.At(POS_MERGE + 1)),
            ParsingUtils.ParseGIDataList(row.At(POS_MERGE + 2)),
            ParsingUtils.ParseFloat(row.At(POS_MERGE + 3), 0f) / 100f,
            ParsingUtils.CheckedPool(row.At(POS_MERGE + 4)));

        private static ModuleConfigs.ClickSpawn ParseClickSpawn(SheetReader row)
        {
            const int p = POS_CLICKSPAWN;
            var spawn = new ModuleConfigs.ClickSpawn
            {
                maxAmount = RequiredInt(row.At(p + 1), "click spawner amount"),
                energyPrice = ParsingUtils.ParseInt(row.At(p + 2), 1),
                SpawnPoolCell = ParsingUtils.CheckedPool(row.At(p + 3)),
                restoreAmount = ParsingUtils.ParseInt(row.At(p + 5), 0),
                restoreTime = ParsingUtils.ParseFloat(row.At(p + 6), 0f),
                speedUpMul = ParsingUtils.ParseFloat(row.At(p + 7), DEFAULT_CLICK_SPEED_UP_MUL),
                destroyType = ParsingUtils.DestroyTypeNumber(row.At(p + 8), (int)GIDestroyType.None),
                destroyResult = ParsingUtils.ParseGIData(row.At(p + 9)),
            };
            _ = ParsingUtils.ParseBool(row.At(p + 4));
            return spawn;
        }

        private static ModuleConfigs.AutoSpawn ParseAutoSpawn(SheetReader row)
        {
            const int p = POS_AUTOSPAWN;
            var spawn = new ModuleConfigs.AutoSpawn
            {
                maxAmount = RequiredInt(row.At(p + 1), "auto spawner amount"),
                SpawnPoolCell = ParsingUtils.CheckedPool(row.At(p + 2)),
                restoreAmount = ParsingUtils.ParseInt(row.At(p + 4), 0),
                restoreTime = ParsingUtils.ParseFloat(row.At(p + 5), 0f),
                secPrice = ParsingUtils.ParseFloat(row.At(p + 6), 0f),
                destroyType = ParsingUtils.DestroyTypeNumber(row.At(p + 7), (int)GIDestroyType.None),
                destroyResult = ParsingUtils.ParseGIData(row.At(p + 8)),
            };
            _ = ParsingUtils.ParseBool(row.At(p + 3));
            return spawn;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static ModuleConfigs.Chest ParseChest(SheetReader row) => new()
        {
            openable = ParsingUtils.ParseBool(row.At(POS_CHEST + 1)),
            timeToOpen = ParsingUtils.ParseFloat(row.At(POS_CHEST + 2), 0f),
            priceMul = ParsingUtils.ParseFloat(row.At(POS_CHEST + 3), 0f),
        };

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static ModuleConfigs.Tesla ParseTesla(SheetReader row) => new()
        {
            multiplier = ParsingUtils.ParseFloat(row.At(POS_TESLA + 1), 1f),
            lifeTime = ParsingUtils.ParseFloat(row.At(POS_TESLA + 2), 0f),
            destroyType = ParsingUtils.DestroyTypeNumber(row.At(POS_TESLA + 3), (int)GIDestroyType.None),
            destroyResult = ParsingUtils.ParseGIData(row.At(POS_TESLA + 4)),
        };

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static ModuleConfigs.Collect ParseCollect(string kind, string amount)
        {
            if (kind == SPEED_UP_KIND)
            {
                // The lenient reader, which logs a bad amount and keeps the default, only when it is needed:
                // its type would be one more for a fresh process to load.
                var seconds = ParsingUtils.IsEmpty(amount) ? DEFAULT_SPEED_UP_SECONDS
                    : ParsingUtils.TryParseDecimal(amount, out var read) ? read
                    : Parser.ParseFloat(amount, DEFAULT_SPEED_UP_SECONDS);
                return ModuleConfigs.Collect.OfSpeedUp(seconds);
            }

            if (TryCurrency(kind, out var currency))
            {
                return ModuleConfigs.Collect.OfCurrency((int)currency, RequiredInt(amount, "collected amount"));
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

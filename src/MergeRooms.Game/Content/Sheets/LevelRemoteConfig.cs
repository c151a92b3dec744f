using System.Runtime.CompilerServices;
using Core.Balance;
using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Content.Sheets;

/// <summary>The levels sheet as a remote config, and its parser.</summary>
public sealed class LevelRemoteConfig : RemoteConfig<LevelsBigConfig>
{
    public override IRemoteConfig Parse(string csvText, bool andSave)
    {
        var config = LevelParser.ParseCSV(csvText, DefaultCSV);
        if (andSave)
        {
            SaveConfig(config);
        }

        return config;
    }

    /// <summary>Reads "QV Balance - Levels": version, header, then Level, Xp, AbsoluteXP and three reward cells per row.</summary>
    public static class LevelParser
    {
        public const int SIZE_MAIN = 3;
        public const int SIZE_REWARDS = 3;
        public const int POS_REWARDS = 3;

        /// <summary>Blank rows, counted over the whole sheet, after which reading stops.</summary>
        public const int MAX_BLANK_ROWS = 10;

        public static LevelsBigConfig ParseCSV(string csvText) => ParseCSV(csvText, BalanceMaster.LEVELS_CSV);

        public static LevelsBigConfig ParseCSV(string csvText, string sheetName)
        {
            var sheet = new SheetReader(csvText);
            var version = sheet.ReadVersion(sheetName);
            // At most a row per line, cut to the rows read at the end.
            var levels = new LevelConfig[sheet.LineCount];
            var count = 0;
            var blank = 0;
            for (var i = 2; i < sheet.LineCount; i++)
            {
                // Cut here, not by a shared helper: one method less for a fresh process to look up.
                try
                {
                    sheet.Split(i);
                }
                catch (FormatException ex)
                {
                    throw SheetReading.Failed(sheetName, sheet.LineNumber(i), ex);
                }

                if (sheet.Count < 2 || ParsingUtils.IsEmpty(sheet.At(0)) || ParsingUtils.IsEmpty(sheet.At(1)))
                {
                    if (++blank >= MAX_BLANK_ROWS)
                    {
                        break;
                    }

                    continue;
                }

                try
                {
                    levels[count++] = ParseRow(sheet);
                }
                catch (Exception ex) when (SheetReading.Names(ex))
                {
                    throw SheetReading.Failed(sheetName, sheet.LineNumber(i), ex);
                }
            }

            var read = new LevelConfig[count];
            Array.Copy(levels, read, count);
            return new LevelsBigConfig(version, read);
        }

        // Inlined into the sheet's loop: one method less for a fresh process to look up.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static LevelConfig ParseRow(SheetReader row)
        {
            var rewards = new List<GIData>();
            for (var i = POS_REWARDS; i < POS_REWARDS + SIZE_REWARDS; i++)
            {
                // An empty cell is no reward: no record is made for it.
                if (ParsingUtils.IsEmpty(row.At(i)))
                {
                    continue;
                }

                var reward = ParsingUtils.ParseGIData(row.At(i));
                if (!reward.Empty)
                {
                    rewards.Add(reward);
                }
            }

            return new LevelConfig(
                ParsingUtils.ParseInt(row.At(0), 0),
                ParsingUtils.ParseInt(row.At(1), 0),
                ParsingUtils.ParseInt(row.At(2), 0),
                rewards);
        }
    }
}
